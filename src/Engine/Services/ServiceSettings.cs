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
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"{path}: cannot read the service settings ({e.Message}); the attribution services are not started.");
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
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            warn?.Invoke($"{fileName}: not valid JSON ({e.Message}); the attribution services are not started.");
            return None;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                warn?.Invoke($"{fileName}: expected a JSON object with \"{AppTokenField}\" and \"{ApiKeyField}\"; the attribution services are not started.");
                return None;
            }

            foreach (var prop in root.EnumerateObject())
                if (prop.Name is not (AppTokenField or ApiKeyField))
                    warn?.Invoke($"{fileName}: unknown field \"{prop.Name}\" (expected \"{AppTokenField}\" or \"{ApiKeyField}\"); ignored.");

            string? token = Read(root, AppTokenField, ServiceSecrets.CheckAppToken, "the first attribution service", fileName, warn);
            string? key = Read(root, ApiKeyField, ServiceSecrets.CheckApiKey, "the second attribution service", fileName, warn);
            return new ServiceSettings(token, key);
        }
    }

    private static string? Read(JsonElement root, string field, Func<string?, string?> check, string service,
        string fileName, Action<string>? warn)
    {
        if (!root.TryGetProperty(field, out var element))
        {
            warn?.Invoke($"{fileName}: \"{field}\" {check(null)}; {service} is not started.");
            return null;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            warn?.Invoke($"{fileName}: \"{field}\" is a JSON {element.ValueKind.ToString().ToLowerInvariant()}, expected a string of {FormOf(field)}; {service} is not started.");
            return null;
        }
        string value = element.GetString()!;
        string? problem = check(value);
        if (problem != null)
        {
            warn?.Invoke($"{fileName}: \"{field}\" (\"{ServiceSecrets.Mask(value)}\") {problem}; {service} is not started.");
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
