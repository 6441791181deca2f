using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The offscreen picture the 3D scene is drawn into (window size, with depth, no multisampling), and
/// the one full-window pass that puts it on the screen through the edge-smoothing program. Replaces
/// 4x multisampling, which on software GL shaded every fragment four times. The target follows the
/// window's size (resize, F11) and is recreated when it changes.
/// </summary>
sealed unsafe class SmoothedSceneTarget : IDisposable
{
    readonly Rl.Shader _shader;
    readonly int _texel;
    readonly bool _compiled;
    Rl.RenderTexture2D _target;
    bool _loaded;

    public SmoothedSceneTarget()
    {
        _shader = Rl.Raylib.LoadShaderFromMemory(ShaderSources.UiVertex, ShaderSources.EdgeSmoothFragment);
        _compiled = _shader.Id != 0 && _shader.Id != Rl.Rlgl.GetShaderIdDefault() && _shader.Locs != null;
        if (!_compiled)
            Log.Warning("The edge-smoothing shader did not compile; the scene is drawn unsmoothed.");
        _texel = Rl.Raylib.GetShaderLocation(_shader, "uTexel");
    }

    /// <summary>Starts drawing into the target, sized to the window's frame buffer now.</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_loaded) Rl.Raylib.UnloadRenderTexture(_target);
            _target = Rl.Raylib.LoadRenderTexture(width, height);
            // Read between pixels when blending across an edge; never past the border.
            Rl.Raylib.SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(_target.Texture, Rl.TextureWrap.Clamp);
            _loaded = true;
            Vector2 texel = new(1f / width, 1f / height);
            if (_compiled) Rl.Raylib.SetShaderValue(_shader, _texel, texel, Rl.ShaderUniformDataType.Vec2);
        }
        Rl.Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the target and draws it over the whole window, smoothed.</summary>
    public void Present()
    {
        Rl.Raylib.EndTextureMode();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        // A failed program is not bound at all (raylib gives it no uniform table to draw with).
        if (_compiled) Rl.Raylib.BeginShaderMode(_shader);
        // A render target's rows run bottom up: the negative height turns it the right way.
        Rl.Raylib.DrawTextureRec(_target.Texture, new Rl.Rectangle(0, 0, w, -h), Vector2.Zero, Rl.Color.White);
        if (_compiled) Rl.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_loaded) Rl.Raylib.UnloadRenderTexture(_target);
        _loaded = false;
        if (_compiled) Rl.Raylib.UnloadShader(_shader);
    }
}
