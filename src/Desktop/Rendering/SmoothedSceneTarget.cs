using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The offscreen picture the 3D scene is drawn into (window size, or a share of it for a large window;
/// with depth, no multisampling), and
/// the passes that put it on the screen edge-smoothed: the picture as it is with its edges marked in
/// the depth buffer, then the smoothing program drawn behind the mark, so only blocks of pixels holding
/// an edge run it (software GL runs a program's every branch for each pixel it shades, but skips a
/// block the depth test rejects whole). Replaces 4x multisampling, which on software GL shaded every
/// fragment four times. The target follows the window's size and the scene's scale (resize, F11, the
/// settings) and is recreated when they change.
/// </summary>
sealed unsafe class SmoothedSceneTarget : IDisposable
{
    readonly Rl.Shader _shader, _mark;
    readonly int _texel, _markTexel;
    readonly bool _compiled, _marks;
    Rl.RenderTexture2D _target;
    bool _loaded;

    public SmoothedSceneTarget()
    {
        _shader = Rl.Raylib.LoadShaderFromMemory(ShaderSources.UiVertex, ShaderSources.EdgeSmoothFragment);
        _compiled = _shader.Id != 0 && _shader.Id != Rl.Rlgl.GetShaderIdDefault() && _shader.Locs != null;
        if (!_compiled)
            Log.Warning("The edge-smoothing shader did not compile; the scene is drawn unsmoothed.");
        _texel = Rl.Raylib.GetShaderLocation(_shader, "uTexel");
        _mark = Rl.Raylib.LoadShaderFromMemory(ShaderSources.UiVertex, ShaderSources.EdgeMarkFragment);
        _marks = _compiled && _mark.Id != 0 && _mark.Id != Rl.Rlgl.GetShaderIdDefault() && _mark.Locs != null;
        // Without the marking pass the smoothing one still works alone, only slower.
        if (_compiled && !_marks) Log.Warning("The edge-marking shader did not compile; the whole scene goes through the smoothing pass.");
        _markTexel = Rl.Raylib.GetShaderLocation(_mark, "uTexel");
    }

    /// <summary>True when the target holds a picture of this size (drawn by an earlier frame).</summary>
    public bool Holds(int width, int height) => _loaded && _target.Texture.Width == width && _target.Texture.Height == height;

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
            if (_marks) Rl.Raylib.SetShaderValue(_mark, _markTexel, texel, Rl.ShaderUniformDataType.Vec2);
        }
        Rl.Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the target and draws it over the whole window (<paramref name="width"/> x <paramref name="height"/>): smoothed at full size, or only scaled up when it is smaller.</summary>
    public void Present(int width, int height)
    {
        Rl.Raylib.EndTextureMode();
        int tw = _target.Texture.Width, th = _target.Texture.Height;
        int w = width, h = height;
        if (tw < w || th < h)
        {
            // Scaled up, the bilinear read already softens the edges; smoothing the full-size picture
            // would cost back what the smaller scene saved.
            Rl.Raylib.DrawTexturePro(_target.Texture, new Rl.Rectangle(0, 0, tw, -th), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Rl.Color.White);
            return;
        }
        if (!_marks)
        {
            // A failed program is not bound at all (raylib gives it no uniform table to draw with).
            if (_compiled) Rl.Raylib.BeginShaderMode(_shader);
            // A render target's rows run bottom up: the negative height turns it the right way.
            Rl.Raylib.DrawTexturePro(_target.Texture, new Rl.Rectangle(0, 0, tw, -th), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Rl.Color.White);
            if (_compiled) Rl.Raylib.EndShaderMode();
            return;
        }
        // Pass one: the picture as it is, with its edges marked in depth (1 on an edge, 0 where flat).
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Raylib.BeginShaderMode(_mark);
        Rl.Raylib.DrawTexturePro(_target.Texture, new Rl.Rectangle(0, 0, tw, -th), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Rl.Color.White);
        Rl.Raylib.EndShaderMode();
        // Pass two at depth 0.5: the depth test lets it through on the marked edges only.
        Rl.Rlgl.DisableDepthMask();
        Rl.Raylib.BeginShaderMode(_shader);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(_target.Texture.Id);
        Rl.Rlgl.Color4ub(255, 255, 255, 255);
        // z = -0.5 is depth 0.5 in the 2D projection's range; texture rows run bottom up.
        Rl.Rlgl.TexCoord2f(0f, 1f); Rl.Rlgl.Vertex3f(0f, 0f, -0.5f);
        Rl.Rlgl.TexCoord2f(0f, 0f); Rl.Rlgl.Vertex3f(0f, h, -0.5f);
        Rl.Rlgl.TexCoord2f(1f, 0f); Rl.Rlgl.Vertex3f(w, h, -0.5f);
        Rl.Rlgl.TexCoord2f(1f, 1f); Rl.Rlgl.Vertex3f(w, 0f, -0.5f);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        if (_loaded) Rl.Raylib.UnloadRenderTexture(_target);
        _loaded = false;
        if (_compiled) Rl.Raylib.UnloadShader(_shader);
        if (_marks) Rl.Raylib.UnloadShader(_mark);
    }
}
