/*
 * Registers the built-in asset kinds with a catalogue, giving each a loader and a source of known
 * names, then lets the animation and audio code add theirs. Textures come from PNG files,
 * registered generators or procedural textures, in that order, and sprites are either built-in
 * shapes or wrap a texture from the same loader. Materials are read from JSON key by key. Loaders
 * return null on failure, and whether an error was reported with it tells a broken asset from a
 * missing one.
 */
using System.Text.Json;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Content;

/// <summary>The asset kinds every catalogue has: materials, textures (PNG or generated), sprites, primitive meshes and animation assets.</summary>
internal static class AssetKinds
{
    /// <summary>
    /// Holds factories rather than meshes, so nothing is built until a name is requested. Names are
    /// case-sensitive.
    /// </summary>
    static readonly Dictionary<string, Func<Mesh>> PrimitiveMeshes = new(StringComparer.Ordinal)
    {
        ["cube"] = Primitives.Cube,
        ["sphere"] = Primitives.DetailedSphere,
        ["dome"] = Primitives.DetailedDome,
        ["capsule"] = Primitives.DetailedCapsule,
        ["cylinder"] = Primitives.DetailedCylinder,
        ["plane"] = () => Primitives.Plane(),
        ["quad"] = Primitives.Quad,
        ["gem"] = () => Primitives.Gem(),
    };

    // Generated textures and sprites are made at this size; content cannot say otherwise yet.
    const int GeneratedSize = 256;

    static readonly Dictionary<string, Func<Sprite>> SpriteShapes = new(StringComparer.Ordinal)
    {
        ["roundedRect"] = () => Sprite.RoundedRect(),
        ["circle"] = () => Sprite.Circle(),
    };

    public static void RegisterBuiltIn(ContentCatalogue c)
    {
        // The name sources are lambdas, so they read the catalogue when asked for names, not at
        // registration.
        c.RegisterKind(ContentCatalogue.MaterialKind, LoadMaterial, () => c.MaterialNames);
        c.RegisterKind(ContentCatalogue.TextureKind, LoadTexture, () => TextureNames(c));
        c.RegisterKind(ContentCatalogue.SpriteKind, LoadSprite, () => TextureNames(c).Concat(SpriteShapes.Keys).Distinct());
        c.RegisterKind(ContentCatalogue.MeshKind, r => PrimitiveMeshes[r.Name](), () => PrimitiveMeshes.Keys);
        // The engine's other file kinds, so every catalogue (the game's, validation's) knows them.
        Animation.AnimationAssets.Register(c);
        Audio.AudioAssets.Register(c);
    }

    /// <summary>
    /// One name can occur in several sources, for instance a PNG that replaces a procedural
    /// texture, so duplicates are dropped.
    /// </summary>
    static IEnumerable<string> TextureNames(ContentCatalogue c) =>
        c.TextureFiles.Concat(c.TextureGenerators.Keys).Concat(ProceduralTextures.Names).Distinct();

    /// <summary>A sliced shape, or a sprite of the whole texture of that name.</summary>
    static object? LoadSprite(AssetRequest r)
    {
        // A PNG named like a shape wins: with a "circle" texture file present, "circle" becomes a
        // sprite of that picture and the built-in shape is not used.
        if (!r.Catalogue.TextureFiles.Contains(r.Name) && SpriteShapes.TryGetValue(r.Name, out var shape)) return shape();
        // Null is passed on as it is: LoadTexture has already reported a bad file, and an unknown
        // name must stay without an error.
        if (LoadTexture(r) is not Texture2D t) return null;
        t.wrapMode = TextureWrapMode.Clamp; // the sprite's own copy: UI edges must not bleed
        var sprite = Sprite.Create(t);
        sprite.name = r.Name;
        return sprite;
    }

    static object? LoadTexture(AssetRequest r)
    {
        var c = r.Catalogue;
        if (c.TextureFiles.Contains(r.Name))
        {
            var file = $"{ContentCatalogue.TexturesFolder}/{r.Name}.png";
            try
            {
                return Texture2D.FromPng(File.ReadAllBytes(c.FullPath(file)), TextureFormat.RGBA32, r.Name);
            }
            catch (PngFormatException e)
            {
                // The error goes to the image file itself, so the null that follows is not taken
                // for a missing asset.
                r.Error(file, "$", $"not a readable PNG image ({e.Message})");
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                r.Error(file, "$", $"the file cannot be read ({e.Message})");
                return null;
            }
        }
        Texture2D? t = null;
        // A registered generator takes precedence over a procedural texture of the same name.
        if (c.TextureGenerators.TryGetValue(r.Name, out var generate)) t = generate();
        else if (ProceduralTextures.TryCreate(r.Name, GeneratedSize, GeneratedSize, out var made)) t = made;
        // No error is reported here, so the null means that no such texture exists and the
        // referencing file gets the blame.
        if (t is null) return null;
        // A generator that named its texture keeps that name; only an empty one is filled in.
        if (t.name.Length == 0) t.name = r.Name;
        return t;
    }

    /// <summary>
    /// Used only for the unknown-key message; the switch in LoadMaterial decides what is accepted,
    /// so a new key has to be added in both places.
    /// </summary>
    static readonly string[] MaterialKeys = ["shader", "color", "floats", "colors", "vectors", "textures", "blend", "renderQueue", "doubleSided", "keywords"];

    static object? LoadMaterial(AssetRequest r)
    {
        var file = ContentCatalogue.MaterialPath(r.Name);
        if (!r.TryReadJson(file, out var root)) return null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            r.Error(file, "$", $"expected a material {{ \"shader\": \"Lit\", \"color\": \"#RRGGBB\", ... }}, got {JsonText.Describe(root)}");
            return null;
        }
        // Starts as a Lit material, so a file that leaves out "shader" gets Lit and other omitted
        // keys keep the material's defaults.
        var material = new Material(Shaders.Lit, r.Name);
        // The error list may already hold faults from elsewhere, so only growth beyond this count
        // is held against this material.
        int before = r.Errors.Count;
        foreach (var p in root.EnumerateObject())
        {
            // Skipped before the switch, which would otherwise report the marker as an unknown
            // key.
            if (GeneratedMarker.Is("$", p)) continue;
            var path = JsonText.Prop("$", p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                case "shader":
                    // The type is checked first because GetString throws on a number, object or
                    // array. Blit-only shaders are accepted as well as the general ones.
                    if (v.ValueKind != JsonValueKind.String)
                        r.Error(file, path, $"wrong value type: expected a shader name, got {JsonText.Describe(v)}");
                    else if (!Shaders.All.Contains(v.GetString()!) && !Shaders.BlitOnly.Contains(v.GetString()!))
                        r.Error(file, path, $"unknown shader '{v.GetString()}' (expected one of: {string.Join(", ", Shaders.All.Concat(Shaders.BlitOnly))})");
                    else material.shader = v.GetString()!;
                    break;
                case "color":
                    if (Read<Color>(r, v, file, path) is { } color) material.color = color;
                    break;
                case "blend":
                    if (Read<BlendMode>(r, v, file, path) is { } blend) material.blendMode = blend;
                    break;
                case "renderQueue":
                    if (Read<int>(r, v, file, path) is { } queue) material.renderQueue = queue;
                    break;
                case "doubleSided":
                    if (Read<bool>(r, v, file, path) is { } ds) material.doubleSided = ds;
                    break;
                case "keywords":
                    // Read handles only value types, so the array is read directly; anything that
                    // does not give a string array enables no keywords.
                    if (r.ReadValue(v, typeof(string[]), file, path) is string[] keywords)
                        foreach (var k in keywords) material.EnableKeyword(k);
                    break;
                case "floats":
                    Each(r, v, file, path, (name, e, ep) => { if (Read<float>(r, e, file, ep) is { } f) material.SetFloat(name, f); });
                    break;
                case "colors":
                    Each(r, v, file, path, (name, e, ep) => { if (Read<Color>(r, e, file, ep) is { } c) material.SetColor(name, c); });
                    break;
                case "vectors":
                    Each(r, v, file, path, (name, e, ep) => { if (Read<Vector4>(r, e, file, ep) is { } vec) material.SetVector(name, vec); });
                    break;
                case "textures":
                    Each(r, v, file, path, (name, e, ep) =>
                    {
                        // A null texture can be a legitimate result or a failed read. The error
                        // count tells them apart: null without a new error is still set, while a
                        // failed read leaves the slot alone.
                        int n = r.Errors.Count;
                        var tex = r.ReadValue(e, typeof(Texture), file, ep) as Texture;
                        if (r.Errors.Count == n) material.SetTexture(name, tex);
                    });
                    break;
                default:
                    r.Error(file, path, $"unknown key '{p.Name}' in a material (expected one of: {string.Join(", ", MaterialKeys)})");
                    break;
            }
        }
        // Faults do not stop the loop, so one load reports the problems of all keys together. A
        // single new one, say a count going from 2 to 3, rejects the whole material instead of
        // returning it half filled.
        return r.Errors.Count == before ? material : null;
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable, so null means "no value read" and stays distinct
    /// from 0 or false: a renderQueue of 0 is assigned, an unreadable one is skipped.
    /// </summary>
    static T? Read<T>(AssetRequest r, JsonElement v, string file, string path) where T : struct =>
        r.ReadValue(v, typeof(T), file, path) is T t ? t : null;

    /// <summary>
    /// Hands each entry to the callback with its own JSON path, so an error points at the named
    /// value and not at the whole group. An empty object is valid and sets nothing.
    /// </summary>
    static void Each(AssetRequest r, JsonElement v, string file, string path, Action<string, JsonElement, string> read)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            r.Error(file, path, $"wrong value type: expected an object of named values {{ \"_Name\": value }}, got {JsonText.Describe(v)}");
            return;
        }
        foreach (var p in v.EnumerateObject()) read(p.Name, p.Value, JsonText.Prop(path, p.Name));
    }
}
