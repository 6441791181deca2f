/*
 * Turns a project's layer JSON into a checked lookup between layer names and numbers, plus a 32 by
 * 32 matrix of which layers touch. Tables are built through Parse: Load reads a file and hands its
 * text over, and the built-in table goes the same way from a constant. Parse fills the names
 * first, because the collision pairs are resolved against them through MaskOf. A fault in the text
 * throws LayerTableException, so a half-filled table never reaches a caller. Once Parse has
 * returned, the members here only read the table.
 */
using System.Text.Json;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// The project's physics layers: 32 numbered slots, the names level content uses for them, and which
/// pairs of layers never touch. Loaded from content/layers.json and held per runtime; <see cref="Default"/>
/// names only "Default", for runs that bring no table.
/// </summary>
public sealed class LayerTable
{
    /// <summary>
    /// Tied to the width of uint: one matrix row keeps one bit per layer, so a larger count would
    /// not fit.
    /// </summary>
    public const int Count = 32;

    // The engine names only the layer every object starts on; a game brings its own table.
    internal const string DefaultJson = """{ "layers": { "Default": 0 }, "ignoreCollisions": [] }""";

    /// <summary>
    /// Parsed once, when the type is initialised, under the same rules as a project's file.
    /// </summary>
    static readonly LayerTable BuiltIn = Parse(DefaultJson, "built-in layer table");

    /// <summary>
    /// The inverse of _byName; Parse fills both together, so they must stay in step.
    /// </summary>
    readonly string?[] _names = new string?[Count];
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "default" does not find "Default".
    /// </summary>
    readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    // Bit b of _collides[a] is set when layers a and b touch.
    readonly uint[] _collides = new uint[Count];

    LayerTable()
    {
        // Every pair starts out touching, a layer with itself included; Parse then only clears
        // bits.
        for (int i = 0; i < Count; i++) _collides[i] = uint.MaxValue;
    }

    /// <summary>The built-in table.</summary>
    public static LayerTable Default => BuiltIn;

    /// <summary>The named layers and their numbers.</summary>
    public IReadOnlyDictionary<string, int> Names => _byName;

    /// <summary>
    /// A number outside 0..31 gives "" just like an unnamed slot, so callers need no range check.
    /// </summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? "" : "";

    /// <summary>The number of a named layer, or -1.</summary>
    public int NameToLayer(string name) => name is not null && _byName.TryGetValue(name, out int n) ? n : -1;

    /// <summary>
    /// Layers out of range touch nothing. The range check is needed because a uint shift uses only
    /// the low five bits of its count, so layer 32 would otherwise test bit 0.
    /// </summary>
    public bool Collides(int a, int b) =>
        a is >= 0 and < Count && b is >= 0 and < Count && (_collides[a] & (1u << b)) != 0;

    /// <summary>A copy of the collision matrix: bit b of row a is set when layers a and b touch.</summary>
    internal uint[] CopyMatrix() => (uint[])_collides.Clone();

    /// <summary>
    /// Read failures become LayerTableException with the path "$", so callers handle one exception
    /// type for unreadable and for malformed files.
    /// </summary>
    public static LayerTable Load(string path)
    {
        string text;
        try
        {
            text = Content.Utf8Text.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LayerTableException(path, "$", $"cannot read the file ({e.Message})");
        }
        catch (InvalidDataException e)
        {
            // InvalidDataException does not derive from IOException, so it needs a catch of its
            // own.
            throw new LayerTableException(path, "$", e.Message);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a table from JSON text; <paramref name="source"/> names the file in error messages.</summary>
    public static LayerTable Parse(string json, string source = "layers.json")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Content.ContentJson.Options);
        }
        catch (JsonException e)
        {
            throw new LayerTableException(source, "$", $"not valid JSON ({e.Message})");
        }
        // The strings put into the table are separate from the document's buffers, so the table
        // outlives this disposal.
        using (doc)
        {
            var table = new LayerTable();
            var root = doc.RootElement;
            (string path, string problem)? fault = null;
            // Only the first problem reported is kept; it is thrown after the check has returned.
            Content.ContentJson.Check(root, (path, problem) => fault ??= (path, problem));
            if (fault is { } f) throw new LayerTableException(source, f.path, f.problem);
            if (root.ValueKind != JsonValueKind.Object)
                throw new LayerTableException(source, "$", $"expected an object with \"layers\" and \"ignoreCollisions\", got {Kind(root)}");

            if (!root.TryGetProperty("layers", out var layers))
                throw new LayerTableException(source, "$.layers", "missing; expected an object of layer names to numbers 0..31");
            if (layers.ValueKind != JsonValueKind.Object)
                throw new LayerTableException(source, "$.layers", $"expected an object of layer names to numbers 0..31, got {Kind(layers)}");
            foreach (var p in layers.EnumerateObject())
            {
                string path = $"$.layers['{p.Name}']";
                // "*" is refused as a name because MaskOf reads it as all layers.
                if (p.Name.Length == 0 || p.Name == "*")
                    throw new LayerTableException(source, path, "expected a layer name, got an empty name or \"*\"");
                // The kind is tested first because TryGetInt32 throws on a value that is not a
                // number. It returns false for 1.5 or for a number too large for int, so those are
                // refused here too.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n) || n is < 0 or >= Count)
                    throw new LayerTableException(source, path, $"expected a layer number 0..31, got {p.Value.GetRawText()}");
                if (table._byName.ContainsKey(p.Name))
                    throw new LayerTableException(source, path, "the name appears twice");
                // Two names may not share a number, or LayerToName could return only one of them.
                if (table._names[n] is { } other)
                    throw new LayerTableException(source, path, $"layer {n} is already named \"{other}\"");
                table._names[n] = p.Name;
                table._byName[p.Name] = n;
            }
            // Also fails when "Default" is missing, since the lookup then gives -1.
            if (table.NameToLayer("Default") != 0)
                throw new LayerTableException(source, "$.layers", "layer 0 must be named \"Default\"");

            // The key is optional; without it all layers touch.
            if (root.TryGetProperty("ignoreCollisions", out var ignores))
            {
                if (ignores.ValueKind != JsonValueKind.Array)
                    throw new LayerTableException(source, "$.ignoreCollisions", $"expected an array of [layer, layer] pairs, got {Kind(ignores)}");
                int i = 0;
                foreach (var pair in ignores.EnumerateArray())
                {
                    string path = $"$.ignoreCollisions[{i}]";
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                        throw new LayerTableException(source, path, $"expected a pair of layer names, got {pair.GetRawText()}");
                    uint a = table.MaskOf(pair[0], source, path + "[0]");
                    uint b = table.MaskOf(pair[1], source, path + "[1]");
                    // Clears both directions so the matrix stays symmetric and Collides(a, b)
                    // equals Collides(b, a). For layers 3 and 5, a is 8 and b is 32: row 3 loses
                    // bit 5 and row 5 loses bit 3. With "*" as b, row 3 becomes 0 and the other
                    // rows lose bit 3.
                    for (int x = 0; x < Count; x++)
                    {
                        if ((a & (1u << x)) != 0) table._collides[x] &= ~b;
                        if ((b & (1u << x)) != 0) table._collides[x] &= ~a;
                    }
                    i++;
                }
            }

            // A misspelt key is an error, as it would otherwise leave its setting silently
            // unapplied.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("layers" or "ignoreCollisions"))
                    throw new LayerTableException(source, $"$.{p.Name}", "unknown key; expected \"layers\" or \"ignoreCollisions\"");
            return table;
        }
    }

    // "*" stands for every layer, named or not.
    uint MaskOf(JsonElement e, string source, string path)
    {
        // Each element of a pair must be a string, so a bare layer number is refused even when
        // that layer exists.
        if (e.ValueKind != JsonValueKind.String)
            throw new LayerTableException(source, path, $"expected a layer name or \"*\", got {e.GetRawText()}");
        string name = e.GetString()!;
        if (name == "*") return uint.MaxValue;
        int n = NameToLayer(name);
        if (n < 0) throw new LayerTableException(source, path, $"unknown layer \"{name}\"; the layers are {string.Join(", ", _byName.Keys)}");
        return 1u << n;
    }

    /// <summary>
    /// Words for error messages; a JSON null lands in the last case.
    /// </summary>
    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
