using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>One graphic in draw order, with what its canvas groups add.</summary>
public readonly struct UIDrawItem
{
    public readonly Graphic graphic;
    /// <summary>The root canvas it is drawn on.</summary>
    public readonly Canvas canvas;
    /// <summary>Product of the canvas groups' alphas above it.</summary>
    public readonly float groupAlpha;
    /// <summary>False under a canvas group that does not block raycasts.</summary>
    public readonly bool blocksRaycasts;
    /// <summary>True under a <see cref="RectMask2D"/>: only the part inside <see cref="clipRect"/> shows.</summary>
    public readonly bool isClipped;
    /// <summary>The masks' overlap in canvas units (meaningful when <see cref="isClipped"/>).</summary>
    public readonly Rect clipRect;

    internal UIDrawItem(Graphic g, Canvas c, float alpha, bool blocks, bool clipped = false, Rect clip = default)
    {
        graphic = g; canvas = c; groupAlpha = alpha; blocksRaycasts = blocks; isClipped = clipped; clipRect = clip;
    }

    /// <summary>The clip rectangle in window pixels, origin bottom-left (meaningful when <see cref="isClipped"/>).</summary>
    public Rect screenClipRect
    {
        get
        {
            var r = canvas.pixelRect;
            float s = canvas.scaleFactor;
            return new Rect(r.position + clipRect.position * s, clipRect.size * s);
        }
    }

    /// <summary>The colour to draw with: the graphic's colour, its button tint and the group alpha.</summary>
    public Color drawColor
    {
        get
        {
            var c = graphic.color * graphic.tint;
            c.a *= groupAlpha;
            return c;
        }
    }

    /// <summary>Corners (bottom-left, top-left, top-right, bottom-right) in canvas units.</summary>
    internal void GetCanvasCorners(Span<Vector2> corners) => RectTransform.GetCanvasCorners(graphic.transform, canvas, corners);

    /// <summary>Corners (bottom-left, top-left, top-right, bottom-right) in window pixels, origin bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        var r = canvas.pixelRect;
        float s = canvas.scaleFactor;
        for (int i = 0; i < 4; i++) corners[i] = r.position + corners[i] * s;
    }
}
