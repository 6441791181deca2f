using System.Collections.Concurrent;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Textures made by code under a name, so content can say "@texture/checker" without an image file.
/// Generators take the wanted width and height. Process-wide; register at start-up.
/// </summary>
public static class ProceduralTextures
{
    static readonly ConcurrentDictionary<string, Func<int, int, Texture2D>> Generators = new(StringComparer.Ordinal);

    static ProceduralTextures()
    {
        Register("white", (w, h) => Solid(w, h, Color.white));
        Register("checker", Checker);
        Register("radialGlow", RadialGlow);
        Register("roundedRect", (w, h) => RoundedRect(w, h, MathF.Min(w, h) * 0.25f));
        StencilTextures.RegisterAll();
    }

    /// <summary>Registers (or replaces) a generator.</summary>
    public static void Register(string name, Func<int, int, Texture2D> generator)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(generator);
        Generators[name] = generator;
    }

    internal static bool Has(string name) => Generators.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Generators.Keys.ToArray();

    /// <summary>A new texture from the named generator, applied and named after it.</summary>
    public static Texture2D Create(string name, int width, int height)
    {
        if (!TryCreate(name, width, height, out var t))
            throw new KeyNotFoundException($"No procedural texture named '{name}'; known: {string.Join(", ", Generators.Keys.Order())}.");
        return t;
    }

    public static bool TryCreate(string name, int width, int height, out Texture2D texture)
    {
        texture = null!;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Procedural texture size {width}x{height} must be positive.");
        if (!Generators.TryGetValue(name, out var gen)) return false;
        texture = gen(width, height);
        if (string.IsNullOrEmpty(texture.name)) texture.name = name;
        texture.Apply();
        return true;
    }

    // ------------------------------------------------------------ built-ins (also usable directly)

    public static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        return t;
    }

    /// <summary>Eight by eight squares of white and light grey.</summary>
    internal static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h);
        int cw = Math.Max(1, w / 8), ch = Math.Max(1, h / 8);
        var light = new Color(0.8f, 0.8f, 0.8f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, ((x / cw + y / ch) & 1) == 0 ? Color.white : light);
        return t;
    }

    /// <summary>White, opaque at the centre, fading smoothly to transparent at the inscribed circle.</summary>
    internal static Texture2D RadialGlow(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                float k = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, k * k));
            }
        return t;
    }

    /// <summary>A white rounded rectangle filling the texture, with anti-aliased transparent corners.</summary>
    public static Texture2D RoundedRect(int w, int h, float radius)
    {
        var t = new Texture2D(w, h);
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Signed distance to the rounded box, in pixels; the edge is smoothed over one pixel.
                float px = MathF.Abs(x + 0.5f - w * 0.5f) - (w * 0.5f - radius);
                float py = MathF.Abs(y + 0.5f - h * 0.5f) - (h * 0.5f - radius);
                float outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length();
                float d = outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        return t;
    }

    /// <summary>A white disc with an anti-aliased edge.</summary>
    public static Texture2D Circle(int diameter) => RoundedRect(diameter, diameter, diameter * 0.5f);
}
