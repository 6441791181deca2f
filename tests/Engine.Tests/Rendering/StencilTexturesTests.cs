using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class StencilTexturesTests
{
    [Theory]
    [InlineData("Circle", 0.5f, 0.78f)]
    [InlineData("Star", 0.5f, 0.86f)]
    [InlineData("Arch", 0.5f, 0.67f)]
    [InlineData("Doorway", 0.5f, 0.72f)]
    public void Each_shape_has_a_picture_inked_along_its_outline_and_a_mask_whose_band_holds_the_line(string shape, float onX, float onY)
    {
        var picture = ProceduralTextures.Create("stencil" + shape, 128, 128);
        var mask = ProceduralTextures.Create("stencil" + shape + "Mask", 128, 128);

        // A point on the outline: dark ink, full line and band.
        Assert.True(picture.Sample(onX, onY).r < 0.3f);
        Assert.Equal(1f, mask.Sample(onX, onY).r, 2);
        Assert.Equal(1f, mask.Sample(onX, onY).g, 2);
        // A corner of the wall is far from every outline: white, neither line nor band.
        Assert.Equal(1f, picture.GetPixel(127, 127).r, 2);
        Assert.Equal(0f, mask.GetPixel(127, 127).r);
        Assert.Equal(0f, mask.GetPixel(127, 127).g);
        // The band holds the whole line.
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if (mask.GetPixel(x, y).r > 0f) Assert.Equal(1f, mask.GetPixel(x, y).g, 2);
    }
}
