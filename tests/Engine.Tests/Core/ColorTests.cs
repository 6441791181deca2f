namespace Burnthrough.Engine.Tests.Core;

public class ColorTests
{
    // h, s, v in; r, g, b out. Saturation and value outside 0..1 act as their nearest end.
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(1.5f, 1f, 0.5f, 0f, 0.5f, 0.5f)]   // hue wraps
    [InlineData(0f, -0.4f, 0.8f, 0.8f, 0.8f, 0.8f)] // saturation lowered past 0: grey, not a tint
    [InlineData(0f, 1.5f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0.5f, 2f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 0.5f, -1f, 0f, 0f, 0f)]
    public void HSV_to_RGB_keeps_every_channel_in_range(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(1f, c.a);
    }
}
