using System.Text.Json;

namespace Burnthrough.Engine.Content;

/// <summary>
/// What an asset loader is asked for. A loader returns the asset, or null: with no error reported,
/// null means "no such asset" (the referencing file is blamed); otherwise the errors name the
/// asset's own file.
/// </summary>
public sealed class AssetRequest
{
    internal AssetRequest(ContentCatalogue catalogue, string kind, string name, Type expectedType, ContentErrors errors)
    {
        Catalogue = catalogue;
        Kind = kind;
        Name = name;
        ExpectedType = expectedType;
        Errors = errors;
    }

    public ContentCatalogue Catalogue { get; }
    public string Kind { get; }
    public string Name { get; }
    /// <summary>The type of the field being filled (object when validating).</summary>
    public Type ExpectedType { get; }
    /// <summary>Faults of the asset's file(s).</summary>
    public ContentErrors Errors { get; }

    /// <summary>Reports a fault in a file of the content folder (path relative to it, e.g. "animations/Run.clip.json").</summary>
    public void Error(string relativeFile, string jsonPath, string message) =>
        Errors.Add(Catalogue.DisplayPath(relativeFile), jsonPath, message);

    /// <summary>Parses a content file (comments and trailing commas allowed); false with the fault reported when it is unreadable.</summary>
    public bool TryReadJson(string relativeFile, out JsonElement root) => Catalogue.TryReadJson(relativeFile, Errors, out root);

    /// <summary>Reads a JSON value into a plain class or value by the content field rules (assets allowed, object references not).</summary>
    public object? ReadValue(JsonElement value, Type type, string relativeFile, string jsonPath) =>
        Catalogue.ReadValue(value, type, Catalogue.DisplayPath(relativeFile), jsonPath, Errors);
}
