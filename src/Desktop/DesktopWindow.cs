using System.Diagnostics;
using Burnthrough.Desktop.Rendering;
using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>
/// The native window: opens it, turns the mouse, touches and keys into the runtime's input, steps the
/// runtime with the real frame time and draws each frame, until the window closes, the game quits or the
/// requested number of frames has run.
/// </summary>
public static class DesktopWindow
{
    public static int Run(GameHost host, LaunchOptions o, TextWriter error)
    {
        if (DisplayCheck.Problem() is { } noDisplay) throw new UsageException(noDisplay);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(o.Width, o.Height, "Burnthrough");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
            throw new UsageException("Could not open the window (is there a display? use --headless without one).");
        try
        {
            Raylib.SetWindowMinSize(180, 320);
            // Uncapped: as fast as the machine draws, to measure the headroom a capped run hides.
            Raylib.SetTargetFPS(o.Uncapped ? 0 : 60);
            host.Runtime.TargetFrameRate = 60;
            if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

            using var renderer = new FrameRenderer();
            host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Runtime.DrawHook = () => renderer.Draw(host.Runtime);
            host.Start(o.Level);

            var input = new WindowInput();
            var overlay = new FrameTimeOverlay();
            var times = host.FrameTimes;
            long last = Stopwatch.GetTimestamp();
            bool hadFocus = false;
            while (!Raylib.WindowShouldClose() && !host.Runtime.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                // Minimised or left for another window is the phone's background; coming back is the return.
                // Focus counts only once the window has had it (a bare X server may never give it).
                bool focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                host.Runtime.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
                host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Feed(host.Runtime.Input, Raylib.GetScreenHeight());

                Raylib.BeginDrawing();
                host.Step(host.Settings.FixedFrames ? GameHost.HeadlessFrameTime : Raylib.GetFrameTime());
                // F3 from the keyboard or a script's key line: both reach the runtime's input.
                if (host.Runtime.Input.KeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                overlay.Draw(times, o.Uncapped, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
                bool final = o.Frames is { } n && host.FramesRun >= n;
                if (final && o.Screenshot is not null) Screenshot.Save(o.Screenshot);
                Raylib.EndDrawing();
                // From the end of one frame (its swap and the cap's wait included) to the end of the next.
                long now = Stopwatch.GetTimestamp();
                times.Add(host.Runtime.Time.frameCount, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                if (final) break;
            }
        }
        finally
        {
            host.Runtime.DrawHook = null;
            Raylib.CloseWindow();
        }
        return Cli.ExitOk;
    }
}

/// <summary>Writes what the window shows to a PNG file.</summary>
static class Screenshot
{
    public static void Save(string path)
    {
        if (OutputTarget.Problem(path) is { } problem) throw new UsageException($"Cannot write the screenshot '{path}': {problem}.");
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"Cannot write the screenshot '{path}': {e.Message}");
        }
        // Everything queued must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The library says only that it failed; a full disk or a folder without write rights is the usual cause.
            if (!Raylib.ExportImage(image, full))
                throw new UsageException($"Cannot write the screenshot '{path}': the PNG could not be written (no space, or no right to write there?).");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
