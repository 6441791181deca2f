namespace Burnthrough.Engine.Rendering;

/// <summary>
/// An off-screen image held on the CPU: one float per channel per texel, stored at the precision of its
/// format (1/65535 steps for R16, 1/255 for RGBA32), so what a pass writes reads back exactly as the
/// hardware format would give it. Material blits run CPU passes into it (<see cref="Graphics.Blit(Texture?, RenderTarget, Material?)"/>).
/// </summary>
public sealed class RenderTarget : Texture
{
    static readonly AsyncLocal<RenderTarget?> ActiveSlot = new();

    readonly int _width, _height;
    readonly TextureFormat _format;
    float[]? _data;

    public RenderTarget(int width, int height, int depthBits = 0, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render target size {width}x{height} must be positive.");
        _width = width;
        _height = height;
        _format = format;
        this.depthBits = depthBits;
        wrapMode = TextureWrapMode.Clamp;
        version = 0;
    }

    public RenderTarget(int width, int height, TextureFormat format) : this(width, height, 0, format) { }

    /// <summary>The target drawing and read-back go to when none is named (per thread / async flow).</summary>
    public static RenderTarget? active
    {
        get => ActiveSlot.Value;
        set => ActiveSlot.Value = value;
    }

    public override int width => _width;
    public override int height => _height;
    public override TextureFormat format => _format;
    internal int depthBits { get; }

    /// <summary>Kept for the renderer (mipmapped sampling of power-of-two targets); the CPU data ignores it.</summary>
    public bool isPowerOfTwo { get; set; }

    /// <summary>The texel store exists (created explicitly or by first use).</summary>
    internal bool IsCreated() => _data is not null;

    /// <summary>Allocates the texel store (cleared to zero) if it does not exist yet.</summary>
    public bool Create()
    {
        _data ??= new float[_width * _height * channelCount];
        return true;
    }

    /// <summary>Frees the texel store; the next use creates it again, cleared.</summary>
    public void Release() => _data = null;

    /// <summary>
    /// The texels, bottom row first, <see cref="Texture.channelCount"/> floats each. Passes may write
    /// here directly; the blit stores the result at the format's precision afterwards.
    /// </summary>
    public Span<float> data
    {
        get
        {
            Create();
            return _data;
        }
    }

    /// <summary>Exact read-back of one texel (R16 reads as (r, 0, 0, 1)); coordinates outside throw.</summary>
    public Color ReadPixel(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside the {_width}x{_height} render target.");
        return ReadTexel(x, y);
    }

    protected override Color ReadTexel(int x, int y)
    {
        var d = data;
        if (_format == TextureFormat.R16) return new Color(d[y * _width + x], 0f, 0f, 1f);
        int i = (y * _width + x) * 4;
        return new Color(d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    // The cut mask goes up to the GPU every frame it changes: one pass over the store, no per-texel calls.
    public override void CopyRgba32(Span<byte> destination)
    {
        int n = _width * _height;
        CheckRgba32Room(destination, n);
        ReadOnlySpan<float> d = data;
        if (_format == TextureFormat.R16)
        {
            // Read back as (r, 0, 0, 1).
            for (int i = 0, o = 0; i < n; i++, o += 4)
            {
                destination[o] = ToUnorm8(d[i]);
                destination[o + 1] = 0;
                destination[o + 2] = 0;
                destination[o + 3] = 255;
            }
        }
        else
            for (int i = 0; i < n * 4; i++) destination[i] = ToUnorm8(d[i]);
    }

    /// <summary>Writes one texel at the format's precision (outside the target is ignored).</summary>
    public void WritePixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var d = data;
        if (_format == TextureFormat.R16)
        {
            d[y * _width + x] = Quantize16(c.r);
            return;
        }
        int i = (y * _width + x) * 4;
        d[i] = Quantize8(c.r);
        d[i + 1] = Quantize8(c.g);
        d[i + 2] = Quantize8(c.b);
        d[i + 3] = Quantize8(c.a);
    }

    /// <summary>Fills the whole target with one colour.</summary>
    public void Clear(Color c)
    {
        var d = data;
        if (_format == TextureFormat.R16)
            d.Fill(Quantize16(c.r));
        else
        {
            float r = Quantize8(c.r), g = Quantize8(c.g), b = Quantize8(c.b), a = Quantize8(c.a);
            for (int i = 0; i < d.Length; i += 4)
            {
                d[i] = r; d[i + 1] = g; d[i + 2] = b; d[i + 3] = a;
            }
        }
        version++;
    }

    /// <summary>Copies texels from another target of the same size (formats may differ).</summary>
    public void CopyFrom(RenderTarget other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other._width != _width || other._height != _height)
            throw new ArgumentException($"Cannot copy a {other._width}x{other._height} target into a {_width}x{_height} one.", nameof(other));
        if (other._format == _format)
            other.data.CopyTo(data);
        else
            for (int y = 0; y < _height; y++)
                for (int x = 0; x < _width; x++)
                    WritePixel(x, y, other.ReadTexel(x, y));
        version++;
    }

    /// <summary>Stores every texel at the format's precision and marks the contents changed (after a pass).</summary>
    internal void Commit()
    {
        var d = data;
        if (_format == TextureFormat.R16) QuantizeAll(d, 65535f);
        else QuantizeAll(d, 255f);
        version++;
    }

    // A pass over a small mask runs many times a second: quantize a vector of texels at a time, exactly as
    // the one-texel rounding does (clamped to 0 … 1, rounded half to even).
    static void QuantizeAll(Span<float> d, float levels)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(d);
            var scale = new System.Numerics.Vector<float>(levels);
            for (int k = 0; k < vectors.Length; k++)
            {
                var v = System.Numerics.Vector.Min(System.Numerics.Vector.Max(vectors[k], System.Numerics.Vector<float>.Zero), System.Numerics.Vector<float>.One);
                vectors[k] = System.Numerics.Vector.Round(v * scale) / scale;
            }
            i = vectors.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < d.Length; i++) d[i] = levels == 65535f ? Quantize16(d[i]) : Quantize8(d[i]);
    }

    static float Quantize16(float v) => ToUnorm16(v) / 65535f;
    static float Quantize8(float v) => ToUnorm8(v) / 255f;
}
