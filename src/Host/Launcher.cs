namespace Burnthrough.Host;

/// <summary>
/// Opens a window, drives <paramref name="host"/> in it until the run ends, and returns the exit status.
/// The executable supplies one; the host knows nothing of how frames are shown.
/// </summary>
public delegate int WindowRunner(GameHost host, LaunchOptions options, TextWriter error);

/// <summary>A play run from start to exit: content, host, window or headless loop, report.</summary>
public static class Launcher
{
    public static int Play(LaunchOptions o, TextWriter output, TextWriter error, WindowRunner? window = null)
    {
        // Found out now, not after a whole run whose report or picture then has nowhere to go.
        OutputTarget.Check(o.Report, "report");
        OutputTarget.Check(o.Screenshot, "screenshot");
        string contentDir = ContentLocator.FindContent(o.ContentDir);
        if (!o.Headless && window is null) throw new UsageException("This build has no window; run with --headless --frames N.");
        string? dataDir = ContentLocator.OpenDataDir(o.DataDir, error);
        var script = o.Script is null ? null : InputScript.Load(o.Script);
        var scenes = ContentBridge.Load(contentDir, error);
        // A scripted or self-playing window run steps fixed frames, so it plays the same at any frame rate
        // and its screenshots repeat.
        bool replayable = o.Script is not null || o.Autoplay != Autoplay.AutoplayMode.Off;
        var settings = new HostSettings
        {
            Seed = o.Seed ?? (o.Headless || replayable ? 0 : Environment.TickCount),
            DataDir = dataDir,
            Headless = o.Headless,
            FixedFrames = replayable,
            Width = o.Width,
            Height = o.Height,
            Autoplay = o.Autoplay,
            Uncapped = o.Uncapped,
            Echo = error,
        };
        using var host = new GameHost(settings, scenes, script) { Pilot = Autoplay.Autoplay.For(settings.Autoplay) };
        using var signals = StopSignals.Register(host);
        int status = Cli.ExitOk;
        try
        {
            if (o.Headless)
            {
                host.Start(o.Level);
                host.RunHeadless(o.Frames!.Value);
            }
            else
            {
                status = window!(host, o, error);
            }
            // The fault was echoed when it happened; the exit status tells a script or CI about it too.
            if (status == Cli.ExitOk && host.SceneLoadFailed) status = Cli.ExitFailure;
            if (host.StopSignal != 0)
            {
                error.WriteLine($"burnthrough: stopped by {StopSignals.Name(host.StopSignal)} after {host.FramesRun} frames; progress is saved.");
                status = 128 + host.StopSignal;
            }
        }
        catch (Exception e) when (e is not UsageException)
        {
            // A fault of our own: the whole story goes to the log, one line to the player, and the
            // player's data is still saved as the host is disposed.
            throw new UsageException(host.RecordFault(e));
        }
        finally
        {
            // The player's data first, then the report, whatever ended the run: a second signal may not wait.
            host.Runtime.Store.Flush();
            // The report is written whatever ended the run: it is how a failed run is diagnosed.
            if (o.Report is not null && host.Started) host.WriteReport(o.Report);
        }
        return status;
    }
}

