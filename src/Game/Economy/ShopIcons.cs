using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Economy;

/// <summary>
/// The shop's pictures, drawn here and registered with the engine's procedural textures so content names
/// them ("@sprite/beamIconLine"). They are white on clear, so a tile's colour tints them: one beam streak
/// serves every style of its kind, one helmet every skin.
/// </summary>
public static class ShopIcons
{
    public const string BeamLine = "beamIconLine";
    public const string BeamParticle = "beamIconParticle";
    public const string Helmet = "helmetIcon";
    public const string Lock = "shopLock";
    public const string Check = "shopCheck";
    public const string Frame = "shopFrame";
    public const string Clear = "shopClear";
    public const string DotOn = "dotOn";
    public const string DotOff = "dotOff";

    static readonly (string Name, Func<Vector2, float> Coverage)[] Pictures =
    {
        (BeamLine, LineStreak),
        (BeamParticle, ParticleStreak),
        (Helmet, HelmetShape),
        (Lock, LockShape),
        (Check, CheckShape),
        (Frame, p => Band(RoundedBoxDistance(p, new Vector2(0.44f, 0.44f), 0.1f), 0.025f)),
        (Clear, _ => 0f),
        (DotOn, p => Fill(Vector2.Distance(p, Half) - 0.42f)),
        (DotOff, p => Band(Vector2.Distance(p, Half) - 0.36f, 0.06f)),
    };

    static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Registers every picture (idempotent).</summary>
    public static void EnsureRegistered()
    {
        foreach (var (name, coverage) in Pictures)
            if (!ProceduralTextures.Has(name)) ProceduralTextures.Register(name, (w, h) => Draw(w, h, coverage));
    }

    /// <summary>White where the shape covers the texel, clear elsewhere, anti-aliased over about a texel.</summary>
    public static Texture2D Draw(int w, int h, Func<Vector2, float> coverage)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(coverage(new Vector2((x + 0.5f) / w, (y + 0.5f) / h)), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }

    // Distances are in texture units; a shape's edge softens over 1/128 of the picture.
    const float Soft = 1f / 128f;

    static float Fill(float distance) => Math.Clamp(0.5f - distance / Soft, 0f, 1f);

    static float Band(float distance, float halfWidth) => Fill(MathF.Abs(distance) - halfWidth);

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static float RoundedBoxDistance(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - Half) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // A diagonal beam: a hard core in a soft glow, from the lower left to a hit flare at the upper right.
    static float LineStreak(Vector2 p)
    {
        var a = new Vector2(0.1f, 0.1f);
        var b = new Vector2(0.78f, 0.78f);
        float d = SegmentDistance(p, a, b);
        float core = Fill(d - 0.045f);
        float glow = 0.45f * MathF.Exp(-d * d / (2f * 0.09f * 0.09f));
        float flare = Fill(Vector2.Distance(p, b) - 0.11f);
        return MathF.Max(MathF.Max(core, glow * EdgeFade(p)), flare);
    }

    // The same beam as a string of beads, the look of the segmented styles.
    static float ParticleStreak(Vector2 p)
    {
        float best = 0f;
        for (int i = 0; i < 6; i++)
        {
            float t = i / 5f;
            var c = new Vector2(0.12f + 0.66f * t, 0.12f + 0.66f * t);
            float r = 0.055f + 0.035f * t;
            float d = Vector2.Distance(p, c);
            best = MathF.Max(best, MathF.Max(Fill(d - r), 0.4f * MathF.Exp(-d * d / (2f * 0.07f * 0.07f)) * EdgeFade(p)));
        }
        return best;
    }

    // A glow dies out before the picture's edge, which would otherwise show as a faint square corner.
    static float EdgeFade(Vector2 p)
    {
        float edge = MathF.Min(MathF.Min(p.X, 1f - p.X), MathF.Min(p.Y, 1f - p.Y));
        return Math.Clamp(edge / 0.08f, 0f, 1f);
    }

    // A dome with a brim and a dark visor slot (y up).
    static float HelmetShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.42f);
        float dome = Vector2.Distance(p, c) - 0.36f;
        float shell = MathF.Max(dome, 0.3f - p.Y);
        float brim = RoundedBoxDistance(p + new Vector2(0f, 0.2f), new Vector2(0.42f, 0.05f), 0.04f);
        float visor = RoundedBoxDistance(p - new Vector2(0f, 0.0f), new Vector2(0.26f, 0.06f), 0.05f);
        float body = MathF.Min(shell, brim);
        return Fill(body) * (1f - 0.75f * Fill(visor));
    }

    // A padlock: a ring shackle over a rounded body.
    static float LockShape(Vector2 p)
    {
        float body = RoundedBoxDistance(p + new Vector2(0f, 0.14f), new Vector2(0.3f, 0.22f), 0.06f);
        float shackle = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.58f)) - 0.17f) - 0.05f;
        shackle = MathF.Max(shackle, 0.5f - p.Y);
        float hole = Vector2.Distance(p, new Vector2(0.5f, 0.37f)) - 0.05f;
        return Fill(MathF.Min(body, shackle)) * (1f - Fill(hole));
    }

    static float CheckShape(Vector2 p)
    {
        float d = MathF.Min(SegmentDistance(p, new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.28f)),
            SegmentDistance(p, new Vector2(0.42f, 0.28f), new Vector2(0.82f, 0.74f)));
        return Fill(d - 0.07f);
    }
}
