/*
 * Checks the geometry an image hands over for drawing: fill polygons in the unit square, the
 * aspect-fitted rectangle and the quads of sliced and simple images, plus the checks Sprite makes
 * on its input. The polygon tests set up an image through Filled and reduce its points to a
 * bounding box or to an area and centroid. Draw rectangles are relative to the pivot, so a centred
 * 200 by 100 image starts at (-100, -50).
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float read)
    {
        new Runtime().MakeCurrent();
        var img = new SceneObject().AddComponent<Image>();
        // NaN needs handling apart from the range, since Math.Clamp would let it through; here it
        // reads back as 0.
        img.fillAmount = set;
        Assert.Equal(read, img.fillAmount);
    }

    [Theory]
    // method, origin, amount -> visible box (x0, y0, x1, y1) in the image's unit square
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 0f, 0.4f, 1f, 1f)]
    public void Linear_fills_show_the_part_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var img = Filled(method, origin);
        img.fillAmount = amount;
        var pts = new List<Vector2>();
        img.GetFillPolygon(pts);
        // A linear fill is a rectangle, so its bounding box describes it: 0.6 from the top leaves
        // y from 1 - 0.6 = 0.4 to 1.
        Assert.Equal(x0, pts.Min(p => p.X), 5);
        Assert.Equal(y0, pts.Min(p => p.Y), 5);
        Assert.Equal(x1, pts.Max(p => p.X), 5);
        Assert.Equal(y1, pts.Max(p => p.Y), 5);
    }

    [Theory]
    // origin, clockwise, amount -> area and the centroid's side (sign of x - 0.5, sign of y - 0.5)
    [InlineData(FillOrigin.Radial360Bottom, true, 0.5f, -1, 0)]  // bottom, clockwise on screen: the left half
    [InlineData(FillOrigin.Radial360Bottom, false, 0.5f, 1, 0)]
    [InlineData(FillOrigin.Radial360Top, true, 0.25f, 1, 1)]     // top, clockwise: the top-right quarter
    [InlineData(FillOrigin.Radial360Left, true, 0.125f, -1, 1)]
    [InlineData(FillOrigin.Radial360Right, false, 0.75f, -1, 1)] // right, counter-clockwise: all but the bottom-right quarter
    public void Radial_fill_covers_its_share_of_the_square_on_the_right_side(int origin, bool clockwise, float amount, int sx, int sy)
    {
        // The sweep starts at the origin side and turns around the centre. From the left,
        // clockwise, 0.125 gives the triangle (0.5, 0.5), (0, 0.5), (0, 1), whose centroid (1/6,
        // 2/3) yields the signs -1 and 1.
        var img = Filled(FillMethod.Radial360, origin);
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var pts = new List<Vector2>();
        img.GetFillPolygon(pts);
        var (area, centroid) = AreaAndCentroid(pts);
        Assert.Equal(amount, area, 4); // positive: counter-clockwise, as documented
        Assert.Equal(sx, Side(centroid.X));
        Assert.Equal(sy, Side(centroid.Y));

        img.fillAmount = 0;
        img.GetFillPolygon(pts);
        Assert.Empty(pts);
    }

    /// <summary>A filled image on a fresh runtime.</summary>
    static Image Filled(FillMethod method, int origin)
    {
        new Runtime().MakeCurrent();
        var img = new SceneObject().AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        return img;
    }

    /// <summary>
    /// Anything within 0.001 of the middle counts as 0, so rounding cannot tip a symmetric shape to
    /// one side.
    /// </summary>
    static int Side(float v) => MathF.Abs(v - 0.5f) < 1e-3f ? 0 : Math.Sign(v - 0.5f);

    /// <summary>
    /// Uses the shoelace sum, which is positive when the points run counter-clockwise. The unit
    /// square gives crosses 0, 1, 1, 0, so the area is 1 and the centroid (3, 3) / 6 = (0.5, 0.5).
    /// The polygon must have some area, as the last step divides by it.
    /// </summary>
    static (float area, Vector2 centroid) AreaAndCentroid(List<Vector2> p)
    {
        float a = 0;
        Vector2 c = Vector2.Zero;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            float cross = u.X * v.Y - v.X * u.Y;
            a += cross;
            c += (u + v) * cross;
        }
        a *= 0.5f;
        return (a, c / (6 * a));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var s = new UITestScene();
        var img = s.Image("pic", Vector2.Zero, new Vector2(400, 100));
        img.sprite = Sprite.Create(new Texture2D(20, 10));
        img.preserveAspect = true;
        var r = img.GetDrawRect();
        // The sprite is 2:1 and the height is the limit: 100 high gives 200 wide, centred in the
        // 400.
        Assert.Equal(new Rect(-100, -50, 200, 100), r);
    }

    [Fact]
    public void Sprites_check_their_rectangle_and_border()
    {
        var tex = new Texture2D(64, 32);
        var sp = Sprite.Create(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), sp.uvRect);
        // 40 + 32 = 72 runs past the texture width of 64; in the next case the borders 20 + 20
        // exceed the sprite's 32.
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(40, 0, 32, 32), Vector2.Zero));
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(0, 0, 32, 32), Vector2.Zero, 100, new Vector4(20, 0, 20, 0)));

        var rounded = Sprite.RoundedRect(64, 48, 12);
        Assert.Equal(new Vector4(12, 12, 12, 12), rounded.border);
        Assert.Equal(0f, rounded.texture.GetPixel(0, 0).a);
        Assert.Equal(1f, rounded.texture.GetPixel(32, 24).a);

        var fromPng = Sprite.FromPng(rounded.texture.EncodeToPng());
        Assert.Equal(rounded.texture.GetRgba32Data().ToArray(), fromPng.texture.GetRgba32Data().ToArray());
    }
}

public class SlicedImageTests
{
    [Fact]
    public void A_sliced_image_keeps_its_border_and_stretches_the_middle()
    {
        var s = new UITestScene();
        var img = s.Image("panel", Vector2.Zero, new Vector2(200, 100));
        img.type = ImageType.Sliced;
        img.sprite = Sprite.Create(new Texture2D(64, 64), new Vector4(16, 16, 16, 16));
        var quads = new List<UIQuad>();
        img.GetDrawQuads(quads);
        // Indexes 0, 4 and 8 are the bottom-left corner, the middle and the top-right corner. The
        // borders keep 16 units, leaving 200 - 32 = 168 by 100 - 32 = 68, and 16 of 64 pixels is
        // 0.25 of the texture.
        Assert.Equal(9, quads.Count);
        Assert.Equal(new UIQuad(new Rect(-100, -50, 16, 16), new Rect(0, 0, 0.25f, 0.25f)), quads[0]);
        Assert.Equal(new UIQuad(new Rect(-84, -34, 168, 68), new Rect(0.25f, 0.25f, 0.5f, 0.5f)), quads[4]);
        Assert.Equal(new UIQuad(new Rect(84, 34, 16, 16), new Rect(0.75f, 0.75f, 0.25f, 0.25f)), quads[8]);

        // Smaller than its borders: the borders shrink evenly and the middle disappears.
        img.rectTransform.sizeDelta = new Vector2(20, 20);
        // Two borders of 16 need 32 but only 20 is there, so each shrinks to 10, and the quads
        // left without width or height are dropped.
        img.GetDrawQuads(quads);
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => Assert.Equal(new Vector2(10, 10), q.rect.size));

        // A simple image is one quad over the sprite's part of the texture.
        img.type = ImageType.Simple;
        img.GetDrawQuads(quads);
        Assert.Equal(new UIQuad(new Rect(-10, -10, 20, 20), new Rect(0, 0, 1, 1)), Assert.Single(quads));
    }
}
