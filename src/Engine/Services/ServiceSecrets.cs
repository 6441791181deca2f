namespace Burnthrough.Engine.Services;

/// <summary>Forms of the services' configuration values, and masking so they never show in the clear.</summary>
public static class ServiceSecrets
{
    public const int AppTokenLength = 12;
    public const int ApiKeyLength = 32;
    public const string AppTokenForm = "exactly 12 lower-case letters and digits";
    public const string ApiKeyForm = "exactly 32 upper-case letters and digits";

    /// <summary>What is wrong with an attribution app token, or null when it has the right form.</summary>
    public static string? CheckAppToken(string? value) => Check(value, AppTokenLength, AppTokenForm, upper: false);

    /// <summary>What is wrong with an attribution API key, or null when it has the right form.</summary>
    public static string? CheckApiKey(string? value) => Check(value, ApiKeyLength, ApiKeyForm, upper: true);

    public static bool IsAppToken(string? value) => CheckAppToken(value) == null;
    public static bool IsApiKey(string? value) => CheckApiKey(value) == null;

    /// <summary>
    /// The value with everything but its first two characters starred out (short values entirely),
    /// enough to tell two configurations apart in a log without giving the secret away.
    /// </summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (value.Length <= 8) return new string('*', value.Length);
        return string.Concat(value.AsSpan(0, 2), new string('*', value.Length - 2));
    }

    private static string? Check(string? value, int length, string form, bool upper)
    {
        if (value == null) return "is missing; expected " + form;
        if (value.Length == 0) return "is empty; expected " + form;
        if (value.Length != length) return $"has {value.Length} characters; expected {form}";
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            bool letter = upper ? c is >= 'A' and <= 'Z' : c is >= 'a' and <= 'z';
            if (!letter && c is not (>= '0' and <= '9'))
                return $"has a character other than {(upper ? "upper" : "lower")}-case letters and digits at position {i + 1}; expected {form}";
        }
        return null;
    }
}
