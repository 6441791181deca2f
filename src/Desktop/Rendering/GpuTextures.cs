/*
 * Maps each engine texture to a GL texture that Get creates or refreshes on demand. Get stamps the
 * entry with the current frame and calls Upload when version or size differ; Upload takes its
 * bytes from Pixels. EndFrame advances the frame count and frees entries long unused, so it must
 * run once per frame. Get, EndFrame and Dispose make GL calls and need the context current.
 */
using Burnthrough.Engine.Rendering;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures, uploaded when first used and again when their version changes.
/// Engine rows run bottom to top, as OpenGL's, so pixels go up unflipped. One-channel and render-target
/// images go up as RGBA with the same channels they read back with.
/// </summary>
sealed unsafe class GpuTextures : IDisposable
{
    sealed class Entry
    {
        public int version = -1;
        public Rl.Texture2D gpu;
        public int lastUsed;
    }

    /// <summary>
    /// Tested only on every 60th frame, so an entry goes 301 to 360 frames after its last use: one
    /// last used at frame 0 survives the check at 300 and goes at 360.
    /// </summary>
    const int KeepUnusedFrames = 300;
    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _stale = new();
    byte[] _scratch = [];
    int _frame;

    /// <summary>Uploads so far: each one leaves texture bindings changed.</summary>
    public int Uploads { get; private set; }

    public Rl.Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            _entries[texture] = e;
        }
        e.lastUsed = _frame;
        if (e.version != texture.version || e.gpu.Width != texture.width || e.gpu.Height != texture.height)
            Upload(texture, e);
        return e.gpu;
    }

    void Upload(Texture t, Entry e)
    {
        // SceneRenderer compares this count around its Get calls and releases its mesh binding
        // when it has moved.
        Uploads++;
        int w = Math.Max(1, t.width), h = Math.Max(1, t.height);
        ReadOnlySpan<byte> pixels = Pixels(t, w, h);
        bool mips = t is Texture2D { mipChain: true };
        // UpdateTexture rewrites only the base level, so a mipmapped texture is made anew to keep
        // its smaller levels in step.
        if (e.gpu.Id != 0 && e.gpu.Width == w && e.gpu.Height == h && !mips)
        {
            fixed (byte* p = pixels) Rl.Raylib.UpdateTexture(e.gpu, p);
        }
        else
        {
            if (e.gpu.Id != 0) Rl.Raylib.UnloadTexture(e.gpu);
            uint id;
            fixed (byte* p = pixels) id = Rl.Rlgl.LoadTexture(p, w, h, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            e.gpu = new Rl.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            if (mips) Rl.Raylib.GenTextureMipmaps(ref e.gpu);
        }
        e.version = t.version;
        Rl.Raylib.SetTextureWrap(e.gpu, t.wrapMode == TextureWrapMode.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
        Rl.Raylib.SetTextureFilter(e.gpu, t.filterMode == FilterMode.Point ? Rl.TextureFilter.Point
            : mips ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
    }

    ReadOnlySpan<byte> Pixels(Texture t, int w, int h)
    {
        // Matching RGBA data goes up without a copy; everything else passes through the shared
        // scratch buffer, whose contents last only until the next call.
        if (t is Texture2D { format: TextureFormat.RGBA32 } t2 && t2.GetRgba32Data().Length == w * h * 4)
            return t2.GetRgba32Data();
        if (_scratch.Length < w * h * 4) _scratch = new byte[w * h * 4];
        // An empty texture becomes one opaque white pixel, matching the 1 by 1 size Upload clamps
        // to.
        if (t.width == 0 || t.height == 0)
        {
            _scratch.AsSpan(0, 4).Fill(255);
            return _scratch.AsSpan(0, 4);
        }
        var pixels = _scratch.AsSpan(0, w * h * 4);
        t.CopyRgba32(pixels);
        return pixels;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (t, e) in _entries)
            if (_frame - e.lastUsed > KeepUnusedFrames) _stale.Add(t);
        foreach (var t in _stale)
        {
            Rl.Raylib.UnloadTexture(_entries[t].gpu);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    /// <summary>
    /// Clearing the entries makes a second call harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.gpu.Id != 0) Rl.Raylib.UnloadTexture(e.gpu);
        _entries.Clear();
    }
}
