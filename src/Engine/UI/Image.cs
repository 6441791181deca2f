using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>A sprite (or a plain colour without one) drawn in the element's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>See <see cref="FillOrigin"/>.</summary>
    public int fillOrigin;
    /// <summary>Radial fills turn clockwise (seen on screen) when set.</summary>
    public bool fillClockwise = true;
    /// <summary>Shrink the drawn area to the sprite's aspect ratio, centred.</summary>
    public bool preserveAspect;
    /// <summary>Scales a sliced sprite's border (1: one sprite pixel per canvas unit at 100 pixels per unit).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    [SerializeField] float m_FillAmount = 1f;

    /// <summary>How much of a filled image shows, 0..1 (values outside are clamped).</summary>
    [Content.ContentProperty]
    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    [Content.ContentProperty]
    public ImageType imageType
    {
        get => type;
        set => type = value;
    }

    /// <summary>The drawn rectangle in the element's own space: its rect, narrowed to the sprite's aspect when asked.</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.LocalRect(transform, GetComponent<RectTransform>());
        if (!preserveAspect || sprite is null || sprite.rect.height <= 0 || r.height <= 0) return r;
        float spriteAspect = sprite.rect.width / sprite.rect.height;
        float rectAspect = r.width / r.height;
        if (rectAspect > spriteAspect)
        {
            float w = r.height * spriteAspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / spriteAspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>
    /// The visible part as a convex polygon in coordinates normalized to the drawn rectangle (0..1 each
    /// way), counter-clockwise. The whole square unless the image is filled; empty when nothing shows.
    /// A radial fill's polygon starts at the centre (draw it as a fan).
    /// </summary>
    public void GetFillPolygon(List<Vector2> points) => GetFillPolygon(points, m_FillAmount);

    /// <summary>As <see cref="GetFillPolygon(List{Vector2})"/> for another fill amount (a renderer's, from the material).</summary>
    public void GetFillPolygon(List<Vector2> points, float amount)
    {
        points.Clear();
        float a = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (type != ImageType.Filled || a >= 1f && fillMethod != FillMethod.Radial360)
        {
            Quad(points, 0, 0, 1, 1);
            return;
        }
        if (a <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == FillOrigin.Right) Quad(points, 1 - a, 0, 1, 1);
                else Quad(points, 0, 0, a, 1);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == FillOrigin.Top) Quad(points, 0, 1 - a, 1, 1);
                else Quad(points, 0, 0, 1, a);
                break;
            default:
                Radial(points, a);
                break;
        }
    }

    /// <summary>
    /// The rectangles to draw, each with its part of the texture: one for simple and filled images, up
    /// to nine for sliced ones (borders kept at their size, shrunk evenly when the element is smaller).
    /// Positions are in the element's own space, texture coordinates normalized.
    /// </summary>
    public void GetDrawQuads(List<UIQuad> quads)
    {
        quads.Clear();
        var r = type == ImageType.Sliced ? RectTransform.LocalRect(transform, GetComponent<RectTransform>()) : GetDrawRect();
        var uv = sprite?.uvRect ?? new Rect(0, 0, 1, 1);
        var border = sprite?.border ?? Vector4.Zero;
        if (type != ImageType.Sliced || sprite is null || border == Vector4.Zero)
        {
            quads.Add(new UIQuad(r, uv));
            return;
        }
        float k = 100f / MathF.Max(sprite.pixelsPerUnit, 1e-6f) * pixelsPerUnitMultiplier;
        float l = border.X * k, b = border.Y * k, rt = border.Z * k, t = border.W * k;
        if (l + rt > r.width && l + rt > 0) { float f = r.width / (l + rt); l *= f; rt *= f; }
        if (b + t > r.height && b + t > 0) { float f = r.height / (b + t); b *= f; t *= f; }
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rt, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b, r.yMax - t, r.yMax];
        var sr = sprite.rect;
        float tw = sprite.texture.width, th = sprite.texture.height;
        Span<float> us = [sr.xMin / tw, (sr.xMin + border.X) / tw, (sr.xMax - border.Z) / tw, sr.xMax / tw];
        Span<float> vs = [sr.yMin / th, (sr.yMin + border.Y) / th, (sr.yMax - border.W) / th, sr.yMax / th];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f || ys[j + 1] - ys[j] <= 1e-6f) continue;
                quads.Add(new UIQuad(
                    Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]),
                    Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1])));
            }
    }

    static void Quad(List<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p.Add(new Vector2(x0, y0));
        p.Add(new Vector2(x1, y0));
        p.Add(new Vector2(x1, y1));
        p.Add(new Vector2(x0, y1));
    }

    void Radial(List<Vector2> p, float amount)
    {
        if (amount >= 1f)
        {
            Quad(p, 0, 0, 1, 1);
            return;
        }
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * amount;
        var centre = new Vector2(0.5f, 0.5f);
        p.Add(centre);
        // Points go counter-clockwise: a clockwise fill runs from its end angle back to its start.
        float from = fillClockwise ? start - sweep : start;
        float to = from + sweep;
        p.Add(OnSquare(from));
        for (float corner = 45f + 90f * MathF.Floor((from - 45f) / 90f + 1f); corner < to; corner += 90f)
            if (corner > from) p.Add(OnSquare(corner));
        p.Add(OnSquare(to));
    }

    /// <summary>Where a ray from the centre at an angle (degrees, counter-clockwise from +x) leaves the unit square.</summary>
    static Vector2 OnSquare(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float k = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * k, 0.5f + s * k);
    }
}
