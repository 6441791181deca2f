using System.Diagnostics;
using Burnthrough.Desktop.Rendering;
using Burnthrough.Desktop.Audio;
using Burnthrough.Engine.Audio;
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
        Raylib.InitWindow(o.Width, o.Height, "Burnthrough");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
            throw new UsageException("Could not open the window (is there a display? use --headless without one).");
        try
        {
            Raylib.SetWindowMinSize(180, 320);
            // Escape and F11 reach the host as keys, so a script's key presses do what the player's do.
            Raylib.SetExitKey(KeyboardKey.Null);
            host.FullscreenToggled += Raylib.ToggleBorderlessWindowed;
            // The frame rate is held by the pacer below, not by raylib (whose frame end is not used).
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer(host.Settings.Uncapped ? 0 : 60);
            host.Runtime.TargetFrameRate = 60;
            if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

            using var renderer = new FrameRenderer();
            using var presenter = FramePresenter.Open(threaded: true);
            // Without a sound device (or with --mute) the game plays on silently.
            using var audio = o.Mute ? null : RaylibAudio.Open();
            if (audio is not null) host.Runtime.GetSystem<AudioSystem>().backend = audio;
            host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Runtime.DrawHook = () =>
            {
                // What needs no GL context is done while the last frame may still be swapping.
                renderer.Prepare(host.Runtime);
                presenter.Acquire();
                renderer.Draw(host.Runtime);
            };
            host.Start(o.Level);
            // What is left to compile is part of the load: done now, it neither holds nor crowds the
            // level's first seconds. A machine too slow for it within the limit compiles the rest alongside.
            warmUp.Wait(WarmUpLimit);

            using var raw = RawClicks.Open();
            var input = new WindowInput(raw);
            var overlay = new FrameTimeOverlay();
            var times = host.FrameTimes;
            long last = Stopwatch.GetTimestamp();
            float frameTime = 1f / 60f;
            // What of a slow frame the runtime spent compiling methods on this thread (the tiers recompiled
            // in the background do not hold the frame) or collecting garbage.
            var jitLast = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int gcLast = GC.CollectionCount(0);
            bool hadFocus = false;
            while (!Raylib.WindowShouldClose() && !host.ShouldStop)
            {
                // Minimised or left for another window is the phone's background; coming back is the return.
                // Focus counts only once the window has had it (a bare X server may never give it).
                bool focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                host.Runtime.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
                host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Feed(host.Runtime.Input, Raylib.GetScreenHeight());

                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                host.Step(host.Settings.FixedFrames ? GameHost.HeadlessFrameTime : frameTime);
                presenter.Acquire();
                // F3 from the keyboard or a script's key line: both reach the runtime's input.
                if (host.Runtime.Input.KeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                overlay.Draw(times, renderer.Stats, host.Settings.Uncapped, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
                bool final = o.Frames is { } n && host.FramesRun >= n;
                if (final && o.Screenshot is not null) Screenshot.Save(o.Screenshot);
                // While the frame is swapped (on the presenting thread where it can be), the next one's input
                // comes in and its game step runs.
                presenter.Present();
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
                last = now;
                if (final) break;
            }
        }
        finally
        {
            host.Runtime.DrawHook = null;
            host.FullscreenToggled -= Raylib.ToggleBorderlessWindowed;
            Raylib.CloseWindow();
        }
        return Cli.ExitOk;
    }
}
