namespace Burnthrough.Engine.Rendering;

public enum TextureFormat
{
    /// <summary>8 bits per channel, red, green, blue, alpha.</summary>
    RGBA32,
    /// <summary>One 16-bit channel (red), 0..1 in steps of 1/65535; reads back as (r, 0, 0, 1).</summary>
    R16,
}
