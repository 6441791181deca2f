namespace Burnthrough.Desktop;

/// <summary>A play run from start to exit: content, host, window or headless loop, report.</summary>
public static class Launcher
{
    public static int Play(LaunchOptions o, TextWriter output, TextWriter error)
    {
        string contentDir = ContentLocator.FindContent(o.ContentDir);
        string dataDir = ContentLocator.ResolveDataDir(o.DataDir);
        var script = o.Script is null ? null : InputScript.Load(o.Script);
        var scenes = ContentBridge.Load(contentDir);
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
        }
        finally
        {
            // The report is written whatever ended the run: it is how a failed run is diagnosed.
            if (o.Report is not null && host.FramesRun > 0) host.WriteReport(o.Report);
        }
        return status;
    }
}
