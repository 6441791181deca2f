namespace Burnthrough.Game.Player;

/// <summary>
/// The outlines of the stencil pictures, in face coordinates (0 … 1 across the wall, y up from its foot),
/// each a set of open or closed polylines, and the distance to them that the pictures and masks are drawn by.
/// </summary>
public static class StencilShapes
{
    /// <summary>The shapes by name.</summary>
    public static readonly IReadOnlyDictionary<string, Vector2[][]> All = new Dictionary<string, Vector2[][]>(StringComparer.Ordinal)
    {
        // The pictures other than the doorway fill most of the wall, so that a doorway cut into them
        // misses much of their outline: a doorway is not a trace of them.
        ["Circle"] = [Arc(new Vector2(0.5f, 0.5f), 0.38f, 0f, 360f, 64)],
        ["Star"] = [Star(new Vector2(0.5f, 0.5f), 0.45f, 0.22f, 5)],
        // Open at the foot: the runner walks through what falls out. Wide and low, a bridge's arch
        // rather than a round-topped door, as tall as the doorway where the runner passes.
        ["Arch"] = [Arch(new Vector2(0.5f, 0.3f), 0.36f)],
        ["Doorway"] = [[new(0.32f, 0f), new(0.32f, 0.72f), new(0.68f, 0.72f), new(0.68f, 0f)]],
    };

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
    public static bool Inside(Vector2 p, Vector2[][] lines)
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

    /// <summary>Up from the foot at both sides of a half circle round <paramref name="spring"/>, over it and down.</summary>
    static Vector2[] Arch(Vector2 spring, float r) =>
        [new(spring.X - r, 0f), .. Arc(spring, r, 180f, 0f, 32), new(spring.X + r, 0f)];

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
