using System.Text.Json;

namespace Burnthrough.Engine.Content;

/// <summary>
/// The top-level field a generated content file carries to say so:
/// <c>"generated": "tools/contentgen/hud.py — do not edit"</c>. Loaders and the validator pass over it.
/// </summary>
public static class GeneratedMarker
{
    public const string Key = "generated";

    /// <summary>True for the marker field of a file's root object (a string at "$.generated").</summary>
    public static bool Is(string path, JsonProperty p) =>
        path == "$" && p.Name == Key && p.Value.ValueKind == JsonValueKind.String;
}
