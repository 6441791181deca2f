namespace Burnthrough.Desktop;

/// <summary>A play run from start to exit: content, host, window or headless loop, report.</summary>
public static class Launcher
{
    public static int Play(LaunchOptions o, TextWriter output, TextWriter error)
    {
        // Found out now, not after a whole run whose report or picture then has nowhere to go.
        OutputTarget.Check(o.Report, "report");
        OutputTarget.Check(o.Screenshot, "screenshot");
        string contentDir = ContentLocator.FindContent(o.ContentDir);
        string? dataDir = ContentLocator.OpenDataDir(o.DataDir, error);
        var script = o.Script is null ? null : InputScript.Load(o.Script);
        var scenes = ContentBridge.Load(contentDir, error);
        var settings = new HostSettings
        {
            Seed = o.Seed ?? (o.Headless || o.Script is not null ? 0 : Environment.TickCount),
            DataDir = dataDir,
            Headless = o.Headless,
            FixedFrames = o.Script is not null,
            Width = o.Width,
            Height = o.Height,
            Echo = error,
        };
        using var host = new GameHost(settings, scenes, script);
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
                status = DesktopWindow.Run(host, o, error);
            }
            // The fault was echoed when it happened; the exit status tells a script or CI about it too.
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
            // The report is written whatever ended the run: it is how a failed run is diagnosed.
            if (o.Report is not null && host.FramesRun > 0) host.WriteReport(o.Report);
        }
        return status;
    }
}

/// <summary>A file the run writes at its end (the report, the screenshot).</summary>
public static class OutputTarget
{
    /// <summary>Throws a one-line <see cref="UsageException"/> when <paramref name="path"/> plainly cannot be written as a file.</summary>
    public static void Check(string? path, string what)
    {
        if (path is null) return;
        if (Problem(path) is { } problem) throw new UsageException($"Cannot write the {what} '{path}': {problem}.");
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when nothing stands in the way.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message.TrimEnd('.');
        }
        if (Directory.Exists(full)) return "it is a folder";
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
        return null;
    }
}
