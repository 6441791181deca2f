using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Player;

/// <summary>
/// The cut mask's three CPU passes, one per shader name: a stroke, a fade of old strokes and the score
/// of a cut against a stencil mask. Inside a stroke's radius (where the beam burned through) the mask
/// holds <see cref="CoreLevel"/> … 1, highest along the beam's path, and keeps it; around it a warm rim
/// below <see cref="CoreLevel"/> shows as the glow at the hole's edge and cools away.
/// </summary>
/// <remarks>
/// Contract of each pass (what content may rely on):
/// <list type="bullet">
/// <item>"CutMaskDraw": the source plus a stroke of radius "_Radius" (mask units) between the two ends of
/// "_Pos" (x, y) → (z, w), and a warm rim "_Rim" (a fraction of the radius) outside it.</item>
/// <item>"CutMaskClean": the rim cools by "_Fade" (per pass, 0 … 1); the burned core stays.</item>
/// <item>"CutMaskCompare": into a 1 × 1 target, coverage × precision² of the cut against the stencil mask
/// "_MaskTex" (red: the outline to cut along; green: the band around it that a cut following the outline
/// keeps to), each texel of the cut weighted by how near it is to a beam's path. An empty cut, or no
/// stencil, scores 0.</item>
/// </list>
/// </remarks>
public static class CutMaskPasses
{
    public const string Draw = "CutMaskDraw";
    public const string Clean = "CutMaskClean";
    public const string Compare = "CutMaskCompare";

    /// <summary>The mask inside a stroke's radius is at least this; the rim stays below it.</summary>
    public const float CoreLevel = 0.8f;
    /// <summary>The rim's heat next to the core.</summary>
    const float RimHeat = 0.75f;

    static readonly int PosId = ShaderProperties.PosId;
    static readonly int RadiusId = ShaderProperties.RadiusId;
    static readonly int RimId = ShaderProperties.RimId;
    static readonly int FadeId = ShaderProperties.FadeId;

    const float DefaultRim = 0.3f;
    const float DefaultFade = 0.25f;

    /// <summary>Registers the passes and their shader names (idempotent; the registries are shared by every runtime and the passes keep no state).</summary>
    public static void EnsureRegistered()
    {
        if (BlitPasses.IsRegistered(Draw) && BlitPasses.IsRegistered(Clean) && BlitPasses.IsRegistered(Compare)) return;
        Shaders.RegisterBlitOnly(Draw);
        Shaders.RegisterBlitOnly(Clean);
        Shaders.RegisterBlitOnly(Compare);
        BlitPasses.Register(Draw, DrawPass);
        BlitPasses.Register(Clean, CleanPass);
        BlitPasses.Register(Compare, ComparePass);
    }

    /// <summary>A stroke material as content gives it: radius 0.2 of the mask, a hole's width on a 3-unit wall.</summary>
    public static Material NewDrawMaterial(float radius = 0.2f)
    {
        EnsureRegistered();
        var m = new Material(Draw, "cut mask draw");
        m.SetFloat(RadiusId, radius);
        m.SetFloat(RimId, DefaultRim);
        return m;
    }

    public static Material NewCleanMaterial(float fade = DefaultFade)
    {
        EnsureRegistered();
        var m = new Material(Clean, "cut mask clean");
        m.SetFloat(FadeId, fade);
        return m;
    }

    public static Material NewCompareMaterial(Texture? stencilMask)
    {
        EnsureRegistered();
        var m = new Material(Compare, "cut mask compare");
        m.SetTexture(ShaderProperties.MaskTexId, stencilMask);
        return m;
    }

    /// <summary>Copies the source's red channel into <paramref name="dest"/> (same size), or clears it without one.</summary>
    static void CopySource(Texture? source, RenderTarget dest)
    {
        var d = dest.data;
        if (source is RenderTarget { format: TextureFormat.R16 } rt && dest.format == TextureFormat.R16 && rt.width == dest.width && rt.height == dest.height)
        {
            rt.data.CopyTo(d);
            return;
        }
        if (source is null)
        {
            d.Clear();
            return;
        }
        int w = dest.width, h = dest.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                dest.WritePixel(x, y, source.Sample((x + 0.5f) / w, (y + 0.5f) / h));
    }

    static void DrawPass(Texture? source, RenderTarget dest, Material m)
    {
        CopySource(source, dest);
        var pos = m.GetVector(PosId);
        float radius = MathF.Max(0f, m.GetFloat(RadiusId));
        float rim = m.HasProperty(RimId) ? Math.Max(0f, m.GetFloat(RimId)) : DefaultRim;
        int w = dest.width, h = dest.height;
        // In texels, so a stroke stays round on a target that is not square.
        var a = new Vector2(pos.X * w, pos.Y * h);
        var b = new Vector2(pos.Z * w, pos.W * h);
        float r = radius * w;
        // At least half a texel of edge, so even a thin stroke marks the texel it passes.
        float outer = r + MathF.Max(r * rim, 0.5f);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - outer));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + outer));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - outer));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + outer));
        float abx = b.X - a.X, aby = b.Y - a.Y;
        float len2 = abx * abx + aby * aby;
        float invLen2 = len2 > 0f ? 1f / len2 : 0f;
        float edge = outer - r, outer2 = outer * outer;
        float coreSlope = r > 0f ? (1f - CoreLevel) / r : 0f;
        var d = dest.data;
        int stride = dest.format == TextureFormat.R16 ? 1 : 4;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f - a.Y;
            for (int x = x0; x <= x1; x++)
            {
                // Distance to the segment, squared first so most texels outside cost no root.
                float px = x + 0.5f - a.X;
                float t = Math.Clamp((px * abx + py * aby) * invLen2, 0f, 1f);
                float dx = px - abx * t, dy = py - aby * t;
                float dist2 = dx * dx + dy * dy;
                if (dist2 >= outer2) continue;
                float dist = MathF.Sqrt(dist2);
                // Hottest along the path, so the score can tell a cut's line from its width.
                float heat = dist <= r ? 1f - coreSlope * dist : RimHeat * (1f - (dist - r) / edge);
                int i = (y * w + x) * stride;
                if (heat <= d[i]) continue;
                d[i] = heat;
                if (stride == 4)
                {
                    d[i + 1] = d[i + 2] = heat;
                    d[i + 3] = 1f;
                }
            }
        }
    }

    static void CleanPass(Texture? source, RenderTarget dest, Material m)
    {
        CopySource(source, dest);
        float keep = 1f - Math.Clamp(m.HasProperty(FadeId) ? m.GetFloat(FadeId) : DefaultFade, 0f, 1f);
        var d = dest.data;
        int stride = dest.channelCount;
        for (int i = 0; i < d.Length; i += stride)
        {
            float v = d[i];
            if (v >= CoreLevel || v <= 0f) continue;
            v *= keep;
            d[i] = v;
            if (stride == 4) d[i + 1] = d[i + 2] = v;
        }
    }

    static void ComparePass(Texture? source, RenderTarget dest, Material m)
    {
        float score = source is null ? 0f : Score(source, m.GetTexture(ShaderProperties.MaskTexId));
        for (int y = 0; y < dest.height; y++)
            for (int x = 0; x < dest.width; x++)
                dest.WritePixel(x, y, new Color(score, score, score, 1f));
    }

    /// <summary>
    /// coverage = how much of the line is cut; precision = how much of the cut lies in the band around
    /// it. Precision counts twice, so sweeping the whole wall away is not a good stencil cut.
    /// </summary>
    static float Score(Texture cut, Texture? stencil)
    {
        if (stencil is null) return 0f;
        int w = cut.width, h = cut.height;
        int sw = stencil.width, sh = stencil.height;
        // The usual pair (the player's mask, a generated stencil) is read from their stores directly.
        var cutData = cut is RenderTarget { format: TextureFormat.R16 } rt ? rt.data : default;
        var stencilData = stencil is Texture2D { format: TextureFormat.RGBA32 } t2 ? t2.GetRgba32Data() : default;
        double line = 0, lineCut = 0, cutSum = 0, cutInBand = 0;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(sh - 1, (int)((y + 0.5f) / h * sh));
            for (int x = 0; x < w; x++)
            {
                float heat = cutData.IsEmpty ? cut.GetPixel(x, y).r : cutData[y * w + x];
                // Only the burned core counts, most along the beam's path.
                float c = Math.Clamp((heat - CoreLevel) / (1f - CoreLevel), 0f, 1f);
                int sx = Math.Min(sw - 1, (int)((x + 0.5f) / w * sw));
                float r, g;
                if (stencilData.IsEmpty)
                {
                    var s = stencil.GetPixel(sx, sy);
                    (r, g) = (s.r, s.g);
                }
                else
                {
                    int i = (sy * sw + sx) * 4;
                    (r, g) = (stencilData[i] / 255f, stencilData[i + 1] / 255f);
                }
                line += r;
                lineCut += r * c;
                cutSum += c;
                cutInBand += c * g;
            }
        }
        if (line <= 0 || cutSum <= 0) return 0f;
        double coverage = lineCut / line, precision = cutInBand / cutSum;
        return (float)Math.Clamp(coverage * precision * precision, 0, 1);
    }
}
