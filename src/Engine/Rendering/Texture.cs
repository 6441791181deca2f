namespace Burnthrough.Engine.Rendering;

/// <summary>Base of the images a material can hold: textures loaded or generated, and render targets.</summary>
public abstract class Texture
{
    TextureWrapMode _wrap = TextureWrapMode.Repeat;
    FilterMode _filter = FilterMode.Bilinear;

    public string name = "";

    public abstract int width { get; }
    public abstract int height { get; }
    public abstract TextureFormat format { get; }

    /// <summary>Bumped when the pixels the renderer should see change (upload again).</summary>
    public int version { get; protected set; }

    public TextureWrapMode wrapMode
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; version++; } }
    }

    public FilterMode filterMode
    {
        get => _filter;
        set { if (_filter != value) { _filter = value; version++; } }
    }

    /// <summary>Number of colour channels stored per texel.</summary>
    public int channelCount => format == TextureFormat.R16 ? 1 : 4;

    /// <summary>The stored texel at whole pixel coordinates (origin bottom-left); coordinates wrap or clamp.</summary>
    public Color GetPixel(int x, int y) => ReadTexel(WrapCoord(x, width), WrapCoord(y, height));

    /// <summary>
    /// Every texel as 8-bit RGBA, bottom row first: each channel of its read-back colour clamped and
    /// rounded to 1/255 (what a renderer uploads). <paramref name="destination"/> holds at least width x height x 4 bytes.
    /// </summary>
    public virtual void CopyRgba32(Span<byte> destination)
    {
        int w = width, h = height;
        CheckRgba32Room(destination, w * h);
        int i = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = ReadTexel(x, y);
                destination[i++] = ToUnorm8(c.r);
                destination[i++] = ToUnorm8(c.g);
                destination[i++] = ToUnorm8(c.b);
                destination[i++] = ToUnorm8(c.a);
            }
    }

    private protected static void CheckRgba32Room(Span<byte> destination, int texels)
    {
        if (destination.Length < texels * 4)
            throw new ArgumentException($"{texels} texels need {texels * 4} bytes; the destination holds {destination.Length}.", nameof(destination));
    }

    /// <summary>The texture sampled at normalized coordinates (0..1, origin bottom-left) with its filter and wrap modes.</summary>
    public Color Sample(Vector2 uv) => Sample(uv.X, uv.Y);

    public Color Sample(float u, float v)
    {
        int w = width, h = height;
        if (w == 0 || h == 0) return Color.clear;
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        if (_filter == FilterMode.Point)
            return GetPixel((int)MathF.Floor(fx + 0.5f), (int)MathF.Floor(fy + 0.5f));
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var c00 = GetPixel(x0, y0);
        var c10 = GetPixel(x0 + 1, y0);
        var c01 = GetPixel(x0, y0 + 1);
        var c11 = GetPixel(x0 + 1, y0 + 1);
        return Mix(Mix(c00, c10, tx), Mix(c01, c11, tx), ty);
    }

    /// <summary>Bilinear sample regardless of the filter mode.</summary>
    internal Color GetPixelBilinear(float u, float v)
    {
        var f = _filter;
        _filter = FilterMode.Bilinear;
        try { return Sample(u, v); }
        finally { _filter = f; }
    }

    protected abstract Color ReadTexel(int x, int y);

    int WrapCoord(int c, int size)
    {
        if ((uint)c < (uint)size) return c;
        if (_wrap == TextureWrapMode.Clamp) return c < 0 ? 0 : size - 1;
        int m = c % size;
        return m < 0 ? m + size : m;
    }

    static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    internal static ushort ToUnorm16(float v) => (ushort)MathF.Round(Math.Clamp(v, 0f, 1f) * 65535f);
    internal static byte ToUnorm8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"{name} ({GetType().Name} {width}x{height} {format})";
}
