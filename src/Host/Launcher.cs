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
        OutputTarget.Check(o.Record, "recording");
        string contentDir = ContentLocator.FindContent(o.ContentDir);
        if (!o.Headless && window is null) throw new UsageException("This build has no window; run with --headless --frames N.");
        string? dataDir = ContentLocator.OpenDataDir(o.DataDir, error);
        var script = o.Script is null ? null : InputScript.Load(o.Script);
        var scenes = ContentBridge.Load(contentDir, error);
        // A scripted or self-playing window run steps fixed frames, so it plays the same at any frame rate
        // and its screenshots repeat.
        bool replayable = o.Script is not null || o.Autoplay != Autoplay.AutoplayMode.Off || o.Record is not null;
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
        using var host = new GameHost(settings, scenes, script)
        {
            Pilot = Autoplay.Autoplay.For(settings.Autoplay),
            Recorder = o.Record is null ? null : new InputRecorder(o.Width, o.Height, o.Level),
        };
        using var signals = StopSignals.Register(host);
        int status = Cli.ExitOk;
        try
        {
            if (o.Headless)
            {
                host.Start(o.Level);
                host.RunHeadless(o.Frames!.Value);
                // Every error was echoed when it happened; a script or CI learns of them by the exit status too.
                if (host.Runtime.Logs.Errors is { Count: > 0 } errors)
                {
                    error.WriteLine($"burnthrough: the run logged {(errors.Count == 1 ? "an error" : $"{errors.Count} errors")}; the first: {errors[0]}");
                    status = Cli.ExitFailure;
                }
            }
            else
            {
                status = window!(host, o, error);
            }
            if (status == Cli.ExitOk && host.SceneLoadFailed) status = Cli.ExitFailure;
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
            if (o.Record is not null && host.Recorder is { } recorder) recorder.Write(o.Record, error.WriteLine);
        }
        // Told after the last write, and only as it went.
        var progress = ProgressNote.Of(host.Runtime.Store);
        if (host.StopSignal != 0)
        {
            error.WriteLine($"burnthrough: stopped by {StopSignals.Name(host.StopSignal)} after {host.FramesRun} frames; {progress.Text}.");
            status = 128 + host.StopSignal;
        }
        // A run without a data folder said so as it began.
        else if (!progress.Saved && host.Runtime.Store.Path is not null)
        {
            error.WriteLine($"burnthrough: {progress.Text}.");
        }
        return status;
    }
}

