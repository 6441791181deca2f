namespace Burnthrough.Engine.Rendering;

/// <summary>
/// An image in memory: RGBA with 8 bits per channel, or one 16-bit channel. Rows run bottom to top.
/// Pixel writes change the data at once; <see cref="Apply"/> tells the renderer to upload them.
/// </summary>
public sealed class Texture2D : Texture
{
    int _width, _height;
    readonly TextureFormat _format;
    byte[] _rgba = [];
    ushort[] _r16 = [];

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is negative.");
        _format = format;
        this.mipChain = mipChain;
        Allocate(width, height);
    }

    public override int width => _width;
    public override int height => _height;
    public override TextureFormat format => _format;

    /// <summary>A hint for the renderer to build mipmaps.</summary>
    public bool mipChain { get; }

    /// <summary>Changes the size; the pixels become transparent black (zero).</summary>
    internal void Reinitialize(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is negative.");
        Allocate(width, height);
        version++;
    }

    void Allocate(int w, int h)
    {
        _width = w;
        _height = h;
        if (_format == TextureFormat.R16) _r16 = new ushort[w * h];
        else _rgba = new byte[w * h * 4];
    }

    /// <summary>The RGBA32 bytes (r, g, b, a per texel, bottom row first); empty for other formats.</summary>
    public Span<byte> GetRgba32Data() => _rgba;

    /// <summary>The R16 texels, bottom row first; empty for other formats.</summary>
    internal Span<ushort> GetR16Data() => _r16;

    protected override Color ReadTexel(int x, int y)
    {
        int i = y * _width + x;
        if (_format == TextureFormat.R16) return new Color(_r16[i] / 65535f, 0f, 0f, 1f);
        i *= 4;
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    /// <summary>Writes one texel (whole pixel coordinates inside the texture; outside is ignored).</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = y * _width + x;
        if (_format == TextureFormat.R16)
        {
            _r16[i] = ToUnorm16(c.r);
            return;
        }
        i *= 4;
        _rgba[i] = ToUnorm8(c.r);
        _rgba[i + 1] = ToUnorm8(c.g);
        _rgba[i + 2] = ToUnorm8(c.b);
        _rgba[i + 3] = ToUnorm8(c.a);
    }

    internal Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++)
                result[y * _width + x] = ReadTexel(x, y);
        return result;
    }

    /// <summary>All texels, bottom row first; the array must hold exactly width × height colours.</summary>
    internal void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _width * _height)
            throw new ArgumentException($"SetPixels needs {_width * _height} colours for a {_width}x{_height} texture, got {colors.Length}.", nameof(colors));
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++)
                SetPixel(x, y, colors[y * _width + x]);
    }

    /// <summary>Fills every texel with one colour.</summary>
    public void Fill(Color c)
    {
        if (_format == TextureFormat.R16)
        {
            Array.Fill(_r16, ToUnorm16(c.r));
            return;
        }
        byte r = ToUnorm8(c.r), g = ToUnorm8(c.g), b = ToUnorm8(c.b), a = ToUnorm8(c.a);
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = r; _rgba[i + 1] = g; _rgba[i + 2] = b; _rgba[i + 3] = a;
        }
    }

    /// <summary>Publishes the pixel changes made since the last call.</summary>
    public void Apply() => version++;

    /// <summary>Copies a block of the active render target into this texture at (destX, destY).</summary>
    public void ReadPixels(RectInt source, int destX, int destY)
    {
        var rt = RenderTarget.active ?? throw new InvalidOperationException("ReadPixels needs an active render target.");
        ReadPixels(rt, source, destX, destY);
    }

    /// <summary>
    /// Copies a block of a render target into this texture at (destX, destY); a 16-bit target into a
    /// 16-bit texture is exact. Texels outside either image are skipped.
    /// </summary>
    public void ReadPixels(RenderTarget rt, RectInt source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(rt);
        for (int y = 0; y < source.height; y++)
        {
            int sy = source.y + y, dy = destY + y;
            if ((uint)sy >= (uint)rt.height || (uint)dy >= (uint)_height) continue;
            for (int x = 0; x < source.width; x++)
            {
                int sx = source.x + x, dx = destX + x;
                if ((uint)sx >= (uint)rt.width || (uint)dx >= (uint)_width) continue;
                SetPixel(dx, dy, rt.ReadPixel(sx, sy));
            }
        }
    }

    /// <summary>Decodes a PNG (any colour type, bit depth and interlacing; 16-bit grey keeps 16 bits in R16), replacing size and pixels.</summary>
    internal void LoadPng(byte[] png)
    {
        var image = PngCodec.Decode(png);
        Allocate(image.width, image.height);
        for (int y = 0; y < image.height; y++)
        {
            int srcRow = image.height - 1 - y; // PNG rows run top to bottom
            for (int x = 0; x < image.width; x++)
            {
                int s = srcRow * image.width + x;
                if (_format == TextureFormat.R16)
                    _r16[y * _width + x] = image.grey16 is { } g16 ? g16[s] : (ushort)(image.rgba[s * 4] * 257);
                else if (image.grey16 is { } g)
                {
                    byte v = (byte)(g[s] >> 8);
                    int d = (y * _width + x) * 4;
                    _rgba[d] = _rgba[d + 1] = _rgba[d + 2] = v;
                    _rgba[d + 3] = 255;
                }
                else
                    Array.Copy(image.rgba, s * 4, _rgba, (y * _width + x) * 4, 4);
            }
        }
        version++;
    }

    /// <summary>A new RGBA32 texture from PNG bytes (an R16 one when <paramref name="format"/> says so).</summary>
    public static Texture2D FromPng(byte[] png, TextureFormat format = TextureFormat.RGBA32, string name = "")
    {
        var t = new Texture2D(0, 0, format) { name = name };
        t.LoadPng(png);
        return t;
    }

    /// <summary>PNG bytes of the texture: RGBA for RGBA32, 16-bit grey for R16.</summary>
    internal byte[] EncodeToPng()
    {
        if (_format == TextureFormat.R16)
        {
            var flipped = new ushort[_r16.Length];
            for (int y = 0; y < _height; y++)
                Array.Copy(_r16, y * _width, flipped, (_height - 1 - y) * _width, _width);
            return PngCodec.EncodeGrey16(_width, _height, flipped);
        }
        var rows = new byte[_rgba.Length];
        int stride = _width * 4;
        for (int y = 0; y < _height; y++)
            Array.Copy(_rgba, y * stride, rows, (_height - 1 - y) * stride, stride);
        return PngCodec.EncodeRgba(_width, _height, rows);
    }
}
