using System.Diagnostics;
using Burnthrough.Desktop.Rendering;
using Burnthrough.Desktop.Audio;
using Burnthrough.Engine.Audio;
using Burnthrough.Engine.Rendering;
using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>
/// The native window: opens it, turns the mouse, touches and keys into the runtime's input, steps the
/// runtime with the real frame time and draws each frame, until the window closes, the game quits or the
/// requested number of frames has run.
/// </summary>
public static class DesktopWindow
{
    static readonly TimeSpan WarmUpLimit = TimeSpan.FromSeconds(3);

    public static int Run(GameHost host, LaunchOptions o, TextWriter error)
    {
        FramePresenter.PrepareThreads();
        if (DisplayCheck.Problem() is { } noDisplay) throw new UsageException(noDisplay);
        // The game's code is compiled on a thread of its own while the window opens and the level loads,
        // so that no frame of play waits for the compiler.
        var warmUp = new JitWarmUp(JitWarmUp.GameAssemblies(typeof(DesktopWindow).Assembly)).Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the scene is edge-smoothed in one pass instead (SmoothedSceneTarget).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // A player's session opens where the last one left the window; a scripted or recorded one at its
        // given size, so its pictures and replays repeat.
        var saved = host.Pause.Settings;
        bool player = !host.Settings.FixedFrames && !o.SizeGiven;
        bool placed = player && saved.WindowWidth is not null && saved.WindowHeight is not null;
        Raylib.InitWindow(placed ? saved.WindowWidth!.Value : o.Width, placed ? saved.WindowHeight!.Value : o.Height, "Burnthrough");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
            throw new UsageException("Could not open the window (is there a display? use --headless without one).");
        try
        {
            Raylib.SetWindowMinSize(180, 320);
            // Escape and F11 reach the host as keys, so a script's key presses do what the player's do.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (placed && saved.WindowX is { } wx && saved.WindowY is { } wy) Raylib.SetWindowPosition(wx, wy);
            void ToggleFullscreen()
            {
                Raylib.ToggleBorderlessWindowed();
                host.Pause.FullscreenChanged(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
            }
            host.FullscreenToggled += ToggleFullscreen;
            // The frame rate is held by the pacer below, not by raylib (whose frame end is not used).
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer(host.Settings.Uncapped ? 0 : 60);
            host.Runtime.TargetFrameRate = 60;
            if (o.Fullscreen || (player && saved.Fullscreen)) ToggleFullscreen();

            using var renderer = new FrameRenderer();
            using var presenter = FramePresenter.Open(threaded: true);
            // Without a sound device (or with --mute) the game plays on silently.
            using var audio = o.Mute ? null : RaylibAudio.Open();
            if (audio is not null) host.Runtime.GetSystem<AudioSystem>().backend = audio;
            host.Pause.ApplySound();
            host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Runtime.DrawHook = () =>
            {
                // What needs no GL context is done while the last frame may still be swapping.
                renderer.Prepare(host.Runtime);
                presenter.Acquire();
                renderer.Draw(host.Runtime);
            };
            host.Start(o.Level);

            using var raw = RawClicks.Open();
            var input = new WindowInput(raw, host.Recorder);
            var scales = new SceneScalePicker(adapt: !host.Settings.FixedFrames);
            double lastMs = 0;
            var overlay = new FrameTimeOverlay();
            var times = host.FrameTimes;
            long last = Stopwatch.GetTimestamp();
            float frameTime = 1f / 60f;
            // What of a slow frame the runtime spent compiling methods on this thread (the tiers recompiled
            // in the background do not hold the frame) or collecting garbage.
            var jitLast = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int gcLast = GC.CollectionCount(0);
            bool hadFocus = false, wasAway = false;
            while (!Raylib.WindowShouldClose() && !host.ShouldStop)
            {
                // Minimised or left for another window is the phone's background; coming back is the return.
                // Focus counts only once the window has had it (a bare X server may never give it).
                bool focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                bool away = Raylib.IsWindowMinimized() || (hadFocus && !focused);
                int frame = host.Runtime.Time.frameCount + 1;
                // Leaving the window pauses the game as Escape does (and is recorded as Escape). A scripted or
                // self-playing run plays on: its pauses are in its script.
                bool pauses = !host.Settings.FixedFrames || host.Recorder is not null;
                if (pauses && away && !wasAway && !host.Pause.IsPaused) input.Tap(host.Runtime.Input, Key.Escape, frame);
                wasAway = away;
                host.Runtime.SetPaused(away);
                host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Feed(host.Runtime.Input, Raylib.GetScreenHeight(), frame);
                renderer.SceneFrozen = host.Pause.IsPaused;
                renderer.SceneScale = scales.Next(host.Pause.Settings.SceneScale, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), lastMs);

                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                host.Step(host.Settings.FixedFrames ? GameHost.HeadlessFrameTime : frameTime);
                presenter.Acquire();
                // F3 from the keyboard or a script's key line: both reach the runtime's input.
                if (host.Runtime.Input.KeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                DrawReadout(overlay, host, times, renderer.Stats);
                bool final = o.Frames is { } n && host.FramesRun >= n;
                if (final && o.Screenshot is not null) Screenshot.Save(o.Screenshot);
                // While the frame is swapped (on the presenting thread where it can be), the next one's input
                // comes in and its game step runs.
                presenter.Present();
                if (times.FirstFrameMs is null)
                {
                    times.FirstFrameMs = Math.Round((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds, 1);
                    // What is left to compile is part of the load: done behind the first frame (the start
                    // screen, which waits for a tap anyway), it neither holds the window's first picture nor
                    // crowds the level's first seconds. A machine too slow for it within the limit compiles
                    // the rest alongside.
                    warmUp.Wait(WarmUpLimit);
                    // The wait is not the first frame's time (nor the next step's).
                    last = Stopwatch.GetTimestamp();
                }
                Raylib.PollInputEvents();
                pacer.Wait();
                times.SwapThread = presenter.Threaded;
                // From the end of one frame (the cap's wait included) to the end of the next.
                long now = Stopwatch.GetTimestamp();
                var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                int gcs = GC.CollectionCount(0);
                var elapsed = Stopwatch.GetElapsedTime(last, now);
                times.Add(host.Runtime.Time.frameCount, elapsed.TotalMilliseconds,
                    GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, (jit - jitLast).TotalMilliseconds, gcs - gcLast);
                jitLast = jit;
                gcLast = gcs;
                // Read once a second (and at the end): the figure covers a run however it ends.
                if (times.Count % GameHost.FrameTimeSkip == 0 || final) times.AddProcessorTime(Environment.CpuUsage.TotalTime, GameHost.FrameTimeSkip);
                frameTime = (float)elapsed.TotalSeconds;
                lastMs = elapsed.TotalMilliseconds;
                last = now;
                if (final) break;
            }
        }
        finally
        {
            host.Runtime.DrawHook = null;
            if (player && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                var at = Raylib.GetWindowPosition();
                host.Pause.WindowPlaced((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            Raylib.CloseWindow();
        }
        return Cli.ExitOk;
    }

    /// <summary>
    /// The F3 readout, at the play area's left below the top bar and the ratings, where the HUD puts nothing;
    /// while paused, between the top bar and the menu's panel. Its text grows with the window so it reads at any size.
    /// </summary>
    static void DrawReadout(FrameTimeOverlay overlay, GameHost host, FrameTimes times, RenderStats stats)
    {
        var area = PlayArea.Of(host.Runtime);
        int wh = Raylib.GetScreenHeight();
        int size = Math.Max(14, (int)(area.height / 60f));
        int x = (int)MathF.Round(area.x) + 4;
        float top = wh - area.y - area.height;
        float from = host.Pause.IsPaused ? 0.135f : 0.3f;
        overlay.Draw(times, stats, host.Settings.Uncapped, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, x, (int)(top + area.height * from), size);
    }
}
