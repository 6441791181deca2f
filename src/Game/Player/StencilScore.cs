using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Player;

/// <summary>
/// How well a cut mask follows a stencil: the score the comparison pass writes, 0 … 1, which the rating
/// reads (0.1 good, 0.35 great, 0.6 perfect).
/// </summary>
/// <remarks>
/// Contract: the cut is a mask drawn by <see cref="CutMaskPasses"/>, whose burned core tells how near each
/// texel is to a beam's path (1 on the path, 0 at <see cref="CutMaskPasses.CoreRadius"/> from it); the
/// stencil is a mask whose red is the outline (<see cref="StencilTextures.LineWidth"/> to either side) and
/// whose green is the band around it. Two things are measured, in lengths along the wall, so neither
/// depends on the masks' sizes:
/// <list type="bullet">
/// <item>coverage: the share of the outline the beams passed near (within most of the core);</item>
/// <item>straying: the length of the beams' paths outside the band, less the way from the aim point onto the
/// outline, as a share of the outline's length.</item>
/// </list>
/// The score is coverage above its floor times what straying leaves below its limit. Sweeping the whole
/// wall covers the outline but strays about as far as the outline is long; a doorway cut into another
/// picture misses much of its outline; a trace a tenth of the wall off it strays little or nothing.
/// </remarks>
public static class StencilScore
{
    /// <summary>An outline texel counts fully this near the path or nearer, and less towards the core's edge.</summary>
    const float CoveredNearness = 0.2f;
    /// <summary>Only texels this near the path stand for it when measuring where the beams went.</summary>
    const float PathNearness = 0.85f;
    /// <summary>
    /// What the texels standing for a path add up to across it (face units): the nearness falls evenly to 0
    /// at the core's edge, so above <see cref="PathNearness"/> it is a tent, whose area is half its base.
    /// </summary>
    const float PathWidth = (1f - PathNearness) * CutMaskPasses.CoreRadius;
    /// <summary>How wide the outline's line is in the stencil mask (face units).</summary>
    const float LineBreadth = 2f * StencilTextures.LineWidth;
    /// <summary>Coverage up to this scores nothing: a cut that misses a quarter of the picture did not trace it.</summary>
    public const float CoverageFloor = 0.75f;
    /// <summary>
    /// Straying not held against a cut (face units): every hold starts with both beams on the aim point, a
    /// unit up the wall's middle, and most pictures are some way from it.
    /// </summary>
    public const float WayOnto = 1f / 3f;
    /// <summary>Straying this far (as a share of the outline's length) or further scores nothing.</summary>
    public const float StrayLimit = 0.4f;

    /// <summary>The score of <paramref name="cut"/> against <paramref name="stencil"/>; 0 without a stencil or a cut.</summary>
    public static float Of(Texture cut, Texture? stencil)
    {
        var (coverage, straying) = Measure(cut, stencil);
        return Above(coverage, CoverageFloor) * Math.Clamp(1f - straying / StrayLimit, 0f, 1f);
    }

    /// <summary>
    /// What the score is made of, for tuning and for authors checking a stencil: the share of the outline
    /// covered (0 … 1) and the length strayed off it beyond the way onto it, per length of outline (0 and
    /// up); (0, 0) without a stencil, an outline or a cut.
    /// </summary>
    public static (float coverage, float straying) Measure(Texture cut, Texture? stencil)
    {
        if (stencil is null) return (0f, 0f);
        int w = cut.width, h = cut.height;
        int sw = stencil.width, sh = stencil.height;
        // The usual pair (the player's mask, a generated stencil) is read from their stores directly.
        var cutData = cut is RenderTarget { format: TextureFormat.R16 } rt ? rt.data : default;
        var stencilData = stencil is Texture2D { format: TextureFormat.RGBA32 } t2 ? t2.GetRgba32Data() : default;
        double line = 0, lineCovered = 0, path = 0, pathOff = 0;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(sh - 1, (int)((y + 0.5f) / h * sh));
            for (int x = 0; x < w; x++)
            {
                float heat = cutData.IsEmpty ? cut.GetPixel(x, y).r : cutData[y * w + x];
                float near = Math.Clamp((heat - CutMaskPasses.CoreLevel) / (1f - CutMaskPasses.CoreLevel), 0f, 1f);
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
                if (near <= 0f) continue;
                lineCovered += r * Math.Min(1f, near / CoveredNearness);
                float onPath = Above(near, PathNearness);
                path += onPath;
                pathOff += onPath * (1f - g);
            }
        }
        if (line <= 0 || path <= 0) return (0f, 0f);
        // Both sums are areas in texels; per texel's area and over their widths they are lengths on the face.
        double texel = 1.0 / ((double)w * h);
        double outlineLength = line * texel / LineBreadth, strayedLength = pathOff * texel / PathWidth;
        return ((float)(lineCovered / line), (float)(Math.Max(0.0, strayedLength - WayOnto) / outlineLength));
    }

    /// <summary>0 at or below <paramref name="floor"/>, rising evenly to 1 at 1.</summary>
    static float Above(float share, float floor) => Math.Clamp((share - floor) / (1f - floor), 0f, 1f);
}
