using Burnthrough.Desktop.Rendering;
using Burnthrough.Engine.Rendering;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>
/// Draws one frame of a runtime into the window: the scene through its cameras (offscreen, then put on
/// the screen edge-smoothed), the UI over it in the
/// letterboxed play area, and the short screen pulse of a vibration. Owns the GPU resources.
/// </summary>
sealed class FrameRenderer : IDisposable
{
    static readonly Rl.Color Bars = new(12, 14, 20, 255);

    readonly GpuPrograms _programs = new();
    readonly GpuMeshes _meshes = new();
    readonly GpuTextures _textures = new();
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly SmoothedSceneTarget _sceneTarget = new();

    public FrameRenderer()
    {
        _scene = new SceneRenderer(_programs, _meshes, _textures);
        _ui = new UiRenderer(_programs, _textures, _scene.White);
    }

    public RenderStats Stats => _scene.Stats;

    /// <summary>The share of the window's resolution the 3D scene is drawn at; the UI is always drawn at the window's.</summary>
    public float SceneScale
    {
        get => _scene.Scale;
        set => _scene.Scale = Math.Clamp(value, 0.25f, 1f);
    }

    /// <summary>
    /// The game stands still (paused): the scene drawn last is shown again instead of drawn anew, so the
    /// pause menu costs the UI alone. A window of another size, or another scale, still draws it afresh.
    /// </summary>
    public bool SceneFrozen { get; set; }

    /// <summary>The frame's work that needs no GL context (see <see cref="SceneRenderer.Prepare"/>).</summary>
    public void Prepare(Runtime runtime)
    {
        if (!SceneFrozen) _scene.Prepare(runtime);
    }

    public void Draw(Runtime runtime)
    {
        int ww = Rl.Raylib.GetScreenWidth(), wh = Rl.Raylib.GetScreenHeight();
        var area = PlayArea.Of(runtime);
        int ax = (int)MathF.Round(area.x), ah = (int)MathF.Round(area.height), aw = (int)MathF.Round(area.width);
        int atop = wh - (int)MathF.Round(area.y) - ah;

        // The scene (and the bars around it) go offscreen, then onto the screen smoothed; the UI,
        // anti-aliased by itself, is drawn sharp on top.
        int rw = Rl.Raylib.GetRenderWidth(), rh = Rl.Raylib.GetRenderHeight();
        float k = _scene.Scale;
        int tw = Math.Max(1, (int)MathF.Round(rw * k)), th = Math.Max(1, (int)MathF.Round(rh * k));
        if (SceneFrozen && _sceneTarget.Holds(tw, th))
        {
            _sceneTarget.Present(rw, rh);
            _ui.Draw(runtime, wh);
            return;
        }
        _sceneTarget.Begin(tw, th);
        Rl.Raylib.ClearBackground(Bars);
        var world = runtime.FindSystem<RenderWorld>();
        if (world is null || world.cameras.Count == 0)
        {
            // Nothing looks at the scene: show the sky rather than a black hole.
            var sky = world?.environment.skyColor ?? new Color(0.55f, 0.75f, 0.95f);
            Rl.Raylib.DrawRectangle((int)MathF.Round(ax * k), (int)MathF.Round(atop * k), (int)MathF.Round(aw * k), (int)MathF.Round(ah * k), SceneRenderer.ToRl(sky));
        }
        float time = runtime.Time.unscaledTime;
        _scene.Draw(runtime, tw, th, time);
        _sceneTarget.Present(rw, rh);
        _ui.Draw(runtime, wh);

        DrawPulse(runtime, ax, atop, aw, ah);
        _scene.EndFrame();
    }

    /// <summary>A vibration shows as a brief, faint brightening of the play area with a warm rim.</summary>
    static void DrawPulse(Runtime runtime, int x, int y, int w, int h)
    {
        float s = runtime.Vibration.PulseStrength(runtime.Time.realtimeSinceStartup);
        if (s <= 0.001f) return;
        Rl.Raylib.DrawRectangle(x, y, w, h, new Rl.Color(255, 255, 255, (int)(s * 28)));
        int rim = Math.Max(2, (int)(Math.Min(w, h) * 0.025f * s));
        var c = new Rl.Color(255, 200, 120, (int)(s * 110));
        Rl.Raylib.DrawRectangle(x, y, w, rim, c);
        Rl.Raylib.DrawRectangle(x, y + h - rim, w, rim, c);
        Rl.Raylib.DrawRectangle(x, y + rim, rim, h - 2 * rim, c);
        Rl.Raylib.DrawRectangle(x + w - rim, y + rim, rim, h - 2 * rim, c);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _sceneTarget.Dispose();
        _scene.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _programs.Dispose();
    }
}
