using System.Text.Json;

namespace Burnthrough.Engine.Services;

/// <summary>
/// The outside services' configuration, read from a small JSON settings file:
/// <code>{ "attributionAppToken": "…12 lower-case letters and digits…",
///   "attributionApiKey": "…32 upper-case letters and digits…" }</code>
/// A value that is missing or malformed is reported once (naming the file and the field, never the
/// value in the clear) and left null, which keeps that service unstarted; the game plays on.
/// </summary>
public sealed record ServiceSettings(string? AttributionAppToken, string? AttributionApiKey)
{
    public const string DefaultFileName = "services.json";
    /// <summary>The name of the file among the content's settings (content/settings/services.json).</summary>
    public const string SettingsName = "services";
    public const string AppTokenField = "attributionAppToken";
    public const string ApiKeyField = "attributionApiKey";

    /// <summary>No service configured.</summary>
    public static ServiceSettings None { get; } = new(null, null);

    /// <summary>Reads and checks <paramref name="path"/>; problems go to <paramref name="warn"/>, one line each.</summary>
    public static ServiceSettings Load(string path, Action<string>? warn)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = Content.Utf8Text.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"{path}: cannot read the service settings ({e.Message}); the attribution services are not started.");
            return None;
        }
        catch (InvalidDataException e)
        {
            warn?.Invoke($"{path}: {e.Message}; the attribution services are not started.");
            return None;
        }
        return Parse(text, path, warn);
    }

    /// <summary>Checks settings text; <paramref name="fileName"/> names the source in the warnings.</summary>
    public static ServiceSettings Parse(string json, string fileName, Action<string>? warn)
    {
        JsonDocument doc;
        try
        {
            // Read as every other content file is: comments and trailing commas allowed.
            doc = JsonDocument.Parse(json, Content.ContentJson.Options);
        }
        catch (JsonException e)
        {
            warn?.Invoke($"{fileName}: not valid JSON ({e.Message}); the attribution services are not started.");
            return None;
        }

        using (doc)
        {
            string? fault = null;
            Content.ContentJson.Check(doc.RootElement, (path, problem) => fault ??= $"{path}: {problem}");
            if (fault is not null)
            {
                warn?.Invoke($"{fileName}: {fault}; the attribution services are not started.");
                return None;
            }
            return Read(doc.RootElement, (_, problem) => warn?.Invoke($"{fileName}: {problem}"));
        }
    }

    /// <summary>
    /// Checks a parsed settings object. Each fault goes to <paramref name="report"/> as its JSON path and
    /// the problem (values masked); validation lists them as content faults, play as warnings.
    /// </summary>
    public static ServiceSettings Read(JsonElement root, Action<string, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (root.ValueKind != JsonValueKind.Object)
        {
            report("$", $"expected a JSON object with \"{AppTokenField}\" and \"{ApiKeyField}\"; the attribution services are not started.");
            return None;
        }

        foreach (var prop in root.EnumerateObject())
            if (prop.Name is not (AppTokenField or ApiKeyField))
                report($"$.{prop.Name}", $"unknown field \"{prop.Name}\" (expected \"{AppTokenField}\" or \"{ApiKeyField}\"); ignored.");

        string? token = ReadField(root, AppTokenField, ServiceSecrets.CheckAppToken, "the first attribution service", report);
        string? key = ReadField(root, ApiKeyField, ServiceSecrets.CheckApiKey, "the second attribution service", report);
        return new ServiceSettings(token, key);
    }

    private static string? ReadField(JsonElement root, string field, Func<string?, string?> check, string service,
        Action<string, string> report)
    {
        string path = "$." + field;
        if (!root.TryGetProperty(field, out var element))
        {
            report("$", $"\"{field}\" {check(null)}; {service} is not started.");
            return null;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            report(path, $"\"{field}\" is a JSON {element.ValueKind.ToString().ToLowerInvariant()}, expected a string of {FormOf(field)}; {service} is not started.");
            return null;
        }
        string value = element.GetString()!;
        string? problem = check(value);
        if (problem != null)
        {
            report(path, $"\"{field}\" (\"{ServiceSecrets.Mask(value)}\") {problem}; {service} is not started.");
            return null;
        }
        return value;
    }

    private static string FormOf(string field) => field == AppTokenField ? ServiceSecrets.AppTokenForm : ServiceSecrets.ApiKeyForm;

    // Records print their members; these are secrets.
    public override string ToString() =>
        $"ServiceSettings {{ {nameof(AttributionAppToken)} = {Shown(AttributionAppToken)}, {nameof(AttributionApiKey)} = {Shown(AttributionApiKey)} }}";

    private static string Shown(string? value) => value == null ? "(none)" : ServiceSecrets.Mask(value);
}
