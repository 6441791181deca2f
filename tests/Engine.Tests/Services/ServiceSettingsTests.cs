/*
 * Checks how ServiceSettings reads two attribution credentials from JSON and what it reports when
 * they are wrong. Each field is judged separately, so a malformed one becomes null with a warning
 * while the other is kept. A document that can't be used at all gives ServiceSettings.None. Parse
 * supplies the file name that warnings should mention and collects them in _warnings. Other checks
 * make sure that printed settings don't reveal the credentials.
 */
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Services;

public class ServiceSettingsTests
{
    private const string Token = "a1b2c3d4e5f6";
    private const string Key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private readonly List<string> _warnings = new();

    private ServiceSettings Parse(string json) => ServiceSettings.Parse(json, "services.json", _warnings.Add);

    /// <summary>
    /// Both arguments are pasted in as raw JSON, so callers add their own quotes. This also lets a
    /// row pass a number or null, or append a trailing comma.
    /// </summary>
    private static string Json(string token, string key) =>
        $"{{ \"attributionAppToken\": {token}, \"attributionApiKey\": {key} }}";

    [Fact]
    public void Well_formed_values_load_without_warnings()
    {
        var s = Parse("// service configuration\n" + Json($"\"{Token}\"", $"\"{Key}\""));
        Assert.Equal(new ServiceSettings(Token, Key), s);
        Assert.Empty(_warnings);

        // A trailing comma, as every other content file may have.
        Assert.Equal(new ServiceSettings(Token, Key), Parse(Json($"\"{Token}\"", $"\"{Key}\",")));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Positions count from 1, so the hyphen in a1b2c3d4e5-6 is at 11. The unquoted number has the
    /// right 12 digits but the wrong type, and é shows that only plain ASCII letters are accepted.
    /// </summary>
    [Theory]
    [InlineData("\"a1b2c3d4e5f\"", "attributionAppToken", "11 characters")]
    [InlineData("\"a1b2c3d4e5f6g\"", "attributionAppToken", "13 characters")]
    [InlineData("\"A1b2c3d4e5f6\"", "attributionAppToken", "position 1")]
    [InlineData("\"a1b2c3d4e5-6\"", "attributionAppToken", "position 11")]
    [InlineData("\"a1b2c3d4e5fé\"", "attributionAppToken", "position 12")]
    [InlineData("\"\"", "attributionAppToken", "empty")]
    [InlineData("123456789012", "attributionAppToken", "expected a string")]
    [InlineData("null", "attributionAppToken", "expected a string")]
    public void A_malformed_app_token_leaves_only_the_first_attribution_service_off(string token, string field, string fault)
    {
        var s = Parse(Json(token, $"\"{Key}\""));
        Assert.Null(s.AttributionAppToken);
        Assert.Equal(Key, s.AttributionApiKey);
        var w = Assert.Single(_warnings);
        Assert.Contains("services.json", w);
        Assert.Contains($"\"{field}\"", w);
        Assert.Contains(fault, w);
        Assert.Contains("12 lower-case letters and digits", w);
    }

    /// <summary>
    /// The last key ends in a space that brings it to 32 characters, so it passes the length check
    /// and fails at position 32: values are not trimmed before checking.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234", "31 characters")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "position 1")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234 ", "position 32")]
    public void A_malformed_api_key_leaves_only_the_second_attribution_service_off(string key, string fault)
    {
        var s = Parse(Json($"\"{Token}\"", $"\"{key}\""));
        Assert.Equal(Token, s.AttributionAppToken);
        Assert.Null(s.AttributionApiKey);
        var w = Assert.Single(_warnings);
        Assert.Contains("\"attributionApiKey\"", w);
        Assert.Contains(fault, w);
        Assert.Contains("32 upper-case letters and digits", w);
        // Trimming the key first means a warning that quotes it without its trailing space is
        // caught as well.
        Assert.DoesNotContain(key.Trim(), w); // a near-miss key is still a secret
    }

    [Fact]
    public void Missing_fields_unknown_fields_and_bad_files_each_give_one_clear_warning()
    {
        // One misspelt name costs three warnings: the unknown field, the token it should have set,
        // and the absent key.
        var s = Parse("{ \"attributionAppTokn\": \"a1b2c3d4e5f6\" }");
        Assert.Equal(ServiceSettings.None, s);
        Assert.Equal(3, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("unknown field \"attributionAppTokn\""));
        Assert.Contains(_warnings, w => w.Contains("\"attributionAppToken\" is missing"));
        Assert.Contains(_warnings, w => w.Contains("\"attributionApiKey\" is missing"));

        // Warnings add up over the Parse calls in this test, so the list is emptied before each
        // new case.
        _warnings.Clear();
        Assert.Equal(ServiceSettings.None, Parse("{ \"attributionAppToken\": "));
        Assert.Contains("services.json: not valid JSON", Assert.Single(_warnings));

        _warnings.Clear();
        // Valid JSON, but an array where an object is needed.
        Assert.Equal(ServiceSettings.None, Parse("[]"));
        Assert.Single(_warnings);

        _warnings.Clear();
        string missing = Path.Combine(Path.GetTempPath(), "bt-no-such-dir", "services.json");
        Assert.Equal(ServiceSettings.None, ServiceSettings.Load(missing, _warnings.Add));
        Assert.Contains(missing, Assert.Single(_warnings));
    }

    [Fact]
    public void Load_reads_a_file_and_printing_the_settings_hides_the_secrets()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("services.json"), Json($"\"{Token}\"", $"\"{Key}\""));
        var s = ServiceSettings.Load(dir.File("services.json"), _warnings.Add);
        Assert.Equal(Key, s.AttributionApiKey);
        Assert.Empty(_warnings);

        string printed = s.ToString();
        Assert.DoesNotContain(Token, printed);
        Assert.DoesNotContain(Key, printed);
        Assert.Contains("a1**********", printed);
        Assert.DoesNotContain(Token, new AttributionConfig(Token, AttributionEnvironment.Production, true).ToString());
    }

    /// <summary>
    /// The mask keeps the length. A value of three characters shows none of them, since two
    /// readable ones would give most of it away, while one of twelve shows two.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "***")]
    [InlineData("a1b2c3d4e5f6", "a1**********")]
    public void Mask_keeps_at_most_two_characters(string value, string masked) =>
        Assert.Equal(masked, ServiceSecrets.Mask(value));
}
