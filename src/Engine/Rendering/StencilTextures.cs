namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Stencil pictures for cuttable walls and the masks they are scored by, drawn from outlines in face
/// coordinates (0 … 1 across the wall, y up from its foot). For a shape S two textures are registered:
/// "stencilS", the picture shown on the wall (white, with the outline to cut along in dark ink and the
/// inside lightly shaded), and "stencilSMask", the score mask (red: the outline; green: the band around
/// it that a cut following the outline uses).
/// </summary>
public static class StencilTextures
{
    /// <summary>Half-width of the inked outline, face units.</summary>
    public const float InkWidth = 0.018f;
    /// <summary>Half-width of the outline in the score mask.</summary>
    public const float LineWidth = 0.03f;
    /// <summary>Distance from the outline that a cut following it keeps to (most of a beam stroke's core).</summary>
    public const float BandWidth = 0.13f;
    const float BandSoftness = 0.05f;

    /// <summary>The shapes by name; each is a set of open or closed polylines.</summary>
    public static readonly IReadOnlyDictionary<string, Vector2[][]> Shapes = new Dictionary<string, Vector2[][]>(StringComparer.Ordinal)
    {
        ["Circle"] = [Arc(new Vector2(0.5f, 0.5f), 0.28f, 0f, 360f, 64)],
        ["Star"] = [Star(new Vector2(0.5f, 0.5f), 0.36f, 0.17f, 5)],
        // Open at the foot: the runner walks through what falls out.
        ["Arch"] = [[new(0.28f, 0f), new(0.28f, 0.45f), .. Arc(new Vector2(0.5f, 0.45f), 0.22f, 180f, 0f, 32), new(0.72f, 0f)]],
        ["Doorway"] = [[new(0.32f, 0f), new(0.32f, 0.72f), new(0.68f, 0.72f), new(0.68f, 0f)]],
    };

    /// <summary>Registers "stencilS" and "stencilSMask" for every shape S (idempotent).</summary>
    public static void RegisterAll()
    {
        foreach (var (name, lines) in Shapes)
        {
            ProceduralTextures.Register("stencil" + name, (w, h) => Picture(w, h, lines));
            ProceduralTextures.Register("stencil" + name + "Mask", (w, h) => ScoreMask(w, h, lines));
        }
    }

    public static Texture2D Picture(int w, int h, Vector2[][] lines)
    {
        var t = new Texture2D(w, h);
        var ink = new Color(0.1f, 0.1f, 0.14f);
        var shade = new Color(0.82f, 0.84f, 0.9f);
        float px = 1f / Math.Max(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                float d = Distance(p, lines);
                var c = Inside(p, lines) ? shade : Color.white;
                // Anti-aliased over one texel.
                float k = Math.Clamp((InkWidth - d) / px + 0.5f, 0f, 1f);
                t.SetPixel(x, y, Color.Lerp(c, ink, k));
            }
        return t;
    }

    public static Texture2D ScoreMask(int w, int h, Vector2[][] lines)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                float d = Distance(p, lines);
                float line = d <= LineWidth ? 1f : 0f;
                float band = Math.Clamp((BandWidth + BandSoftness - d) / BandSoftness, 0f, 1f);
                t.SetPixel(x, y, new Color(line, band, 0f, 1f));
            }
        return t;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest outline segment.</summary>
    public static float Distance(Vector2 p, Vector2[][] lines)
    {
        float best = float.MaxValue;
        foreach (var line in lines)
            for (int i = 0; i + 1 < line.Length; i++)
            {
                Vector2 a = line[i], ab = line[i + 1] - a;
                float len2 = ab.LengthSquared();
                float s = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                best = MathF.Min(best, Vector2.Distance(p, a + ab * s));
            }
        return best;
    }

    /// <summary>Inside the outline (even-odd over every polyline taken as closed); open outlines close along their ends.</summary>
    static bool Inside(Vector2 p, Vector2[][] lines)
    {
        bool inside = false;
        foreach (var line in lines)
            for (int i = 0, j = line.Length - 1; i < line.Length; j = i++)
            {
                Vector2 a = line[i], b = line[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
        return inside;
    }

    static Vector2[] Arc(Vector2 c, float r, float fromDeg, float toDeg, int segments)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            pts[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    static Vector2[] Star(Vector2 c, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2 + 1];
        for (int i = 0; i <= points * 2; i++)
        {
            // The first tip points straight up.
            float a = MathF.PI / 2f + i * MathF.PI / points;
            pts[i] = c + (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }
}
