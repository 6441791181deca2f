using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Player;

/// <summary>
/// The stencil pictures for cuttable walls and the masks they are scored by, drawn from the outlines of
/// <see cref="StencilShapes"/>. For a shape S two textures are registered with the engine's procedural
/// textures, so content names them: "stencilS", the picture shown on the wall (white, with the outline to
/// cut along in dark ink and the inside lightly shaded), and "stencilSMask", the score mask (red: the
/// outline; green: the band around it that a cut following the outline uses).
/// </summary>
public static class StencilTextures
{
    /// <summary>Half-width of the inked outline, face units.</summary>
    public const float InkWidth = 0.018f;
    /// <summary>Half-width of the outline in the score mask.</summary>
    public const float LineWidth = 0.03f;
    /// <summary>
    /// Distance from the outline that a cut following it keeps to: a little over a tenth of the wall, so a
    /// trace that far off still follows it, and narrow enough that a sweep over the wall mostly does not.
    /// </summary>
    public const float BandWidth = 0.12f;
    const float BandSoftness = 0.03f;

    public static string PictureName(string shape) => "stencil" + shape;
    public static string MaskName(string shape) => "stencil" + shape + "Mask";

    /// <summary>Registers "stencilS" and "stencilSMask" for every shape S (idempotent; the generators keep no state).</summary>
    public static void EnsureRegistered()
    {
        foreach (var (name, lines) in StencilShapes.All)
        {
            if (ProceduralTextures.Has(PictureName(name)) && ProceduralTextures.Has(MaskName(name))) continue;
            ProceduralTextures.Register(PictureName(name), (w, h) => Picture(w, h, lines));
            ProceduralTextures.Register(MaskName(name), (w, h) => ScoreMask(w, h, lines));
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
                float d = StencilShapes.Distance(p, lines);
                var c = StencilShapes.Inside(p, lines) ? shade : Color.white;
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
                float d = StencilShapes.Distance(p, lines);
                float line = d <= LineWidth ? 1f : 0f;
                float band = Math.Clamp((BandWidth + BandSoftness - d) / BandSoftness, 0f, 1f);
                t.SetPixel(x, y, new Color(line, band, 0f, 1f));
            }
        return t;
    }
}
