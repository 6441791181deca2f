/*
 * Checks the picture and mask textures of each stencil shape by sampling single texels where the
 * outline must be and where it must not, then scanning the whole mask. The mask's red channel
 * holds the line and its green channel the wider band.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Player;
using Burnthrough.Host;

namespace Burnthrough.Game.Tests.Player;

public class StencilTexturesTests
{
    public static TheoryData<string> Shapes() => new(StencilShapes.All.Keys);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Content_names_each_shapes_picture_inked_along_its_outline_and_a_mask_whose_band_holds_the_line(string shape)
    {
        var catalogue = ContentBridge.OpenCatalogue(ContentLocator.FindContent(null));
        var picture = catalogue.LoadAsset<Texture2D>(ContentCatalogue.TextureKind, StencilTextures.PictureName(shape));
        var mask = catalogue.LoadAsset<Texture2D>(ContentCatalogue.TextureKind, StencilTextures.MaskName(shape));
        var outline = StencilShapes.All[shape];
        (int x, int y) Texel(Texture2D t, Vector2 p) => (Math.Min(t.width - 1, (int)(p.X * t.width)), Math.Min(t.height - 1, (int)(p.Y * t.height)));

        // A point on the outline: dark ink, full line and band.
        var on = (outline[0][0] + outline[0][1]) / 2f;
        // The midpoint of the first segment lies on the outline by construction. Texel is called
        // for each texture with that texture's own size, and clamps so that a coordinate of 1
        // gives the last texel instead of one past it.
        var (px, py) = Texel(picture, on);
        Assert.True(picture.GetPixel(px, py).r < 0.3f);
        var (mx, my) = Texel(mask, on);
        Assert.Equal(1f, mask.GetPixel(mx, my).r, 2);
        Assert.Equal(1f, mask.GetPixel(mx, my).g, 2);
        // A corner of the wall is far from every outline: white, neither line nor band.
        Assert.Equal(1f, picture.GetPixel(picture.width - 1, picture.height - 1).r, 2);
        Assert.Equal(0f, mask.GetPixel(mask.width - 1, mask.height - 1).r);
        Assert.Equal(0f, mask.GetPixel(mask.width - 1, mask.height - 1).g);
        // The band holds the whole line.
        for (int y = 0; y < mask.height; y++)
            for (int x = 0; x < mask.width; x++)
                if (mask.GetPixel(x, y).r > 0f) Assert.Equal(1f, mask.GetPixel(x, y).g, 2);
    }
}
