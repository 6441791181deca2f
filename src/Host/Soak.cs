using System.Globalization;
using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Host;

/// <summary>
/// <c>burnthrough soak</c>: plays the level progression headless with autoplay, from the start-up scene on,
/// as the player would meet it. Prints one line per level and a summary; the first level that is lost,
/// is not won within the frame budget or logs an error ends the soak with a failure naming it.
/// </summary>
public static class Soak
{
    public static int Run(SoakOptions o, TextWriter output, TextWriter error)
    {
        OutputTarget.Check(o.Report, "report");
        string contentDir = ContentLocator.FindContent(o.ContentDir);
        string? temporary = null;
        if (o.DataDir is null)
        {
            temporary = Path.Combine(Path.GetTempPath(), $"burnthrough-soak-{Guid.NewGuid():N}");
            Directory.CreateDirectory(temporary);
        }
        try
        {
            string? dataDir = temporary ?? ContentLocator.OpenDataDir(o.DataDir, error);
            var scenes = ContentBridge.Load(contentDir, error);
            var settings = new HostSettings { DataDir = dataDir, Autoplay = o.Autoplay, Echo = error };
            using var host = new GameHost(settings, scenes) { Pilot = Autoplay.Autoplay.For(o.Autoplay) };
            using var signals = StopSignals.Register(host);
            try
            {
                return Play(host, o, output, error);
            }
            catch (Exception e) when (e is not UsageException)
            {
                throw new UsageException(host.RecordFault(e));
            }
            finally
            {
                host.Runtime.Store.Flush();
                if (o.Report is not null && host.Started) host.WriteReport(o.Report);
            }
        }
        finally
        {
            if (temporary is not null) RemoveQuietly(temporary);
        }
    }

    static int Play(GameHost host, SoakOptions o, TextWriter output, TextWriter error)
    {
        var rt = host.Runtime;
        var report = host.Report;
        host.Start();
        if (LevelManager.InstanceIn(rt) is null)
            throw new UsageException($"The start-up scene '{rt.Scenes.Active.name}' has no level manager: there is no level progression to play.");
        int levels = o.Levels ?? LevelListLength(rt.Scenes.Source!);
        int total = 0;
        for (int played = 0; played < levels; played++)
        {
            int index = report.Source?.LevelIndex ?? 0;
            int frames = 0;
            string scene = rt.Scenes.Active.name;
            (string Result, string? Why)? end;
            while ((end = Verdict(host, index, frames, o.FrameBudget)) is null)
            {
                try
                {
                    host.Step(GameHost.HeadlessFrameTime);
                }
                catch (UsageException) when (rt.Logs.Errors.Count > 0)
                {
                    // The run cannot go on (a level that would not load); the verdict names the logged line.
                }
                frames++;
                // The frame that wins a level ends with the next one loaded; the level keeps the scene it was played in.
                if (!Won(host, index)) scene = rt.Scenes.Active.name;
            }
            total += frames;
            output.WriteLine($"level {index,-3} {scene,-12} {end.Value.Result,-8} {frames,5} frames  money {report.Source?.Money?.ToString() ?? "-"}");
            if (end.Value.Why is { } why)
            {
                error.WriteLine($"burnthrough: soak: level {index} ({scene}) {why}");
                return host.StopSignal != 0 ? 128 + host.StopSignal : Cli.ExitFailure;
            }
        }
        // What the run still holds after a full collection: the same after a hundred levels as after ten.
        double memory = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        output.WriteLine($"soak: {levels} level{(levels == 1 ? "" : "s")} won in {total} frames, money {report.Source?.Money?.ToString() ?? "-"}, managed memory {memory.ToString("0.0", CultureInfo.InvariantCulture)} MB.");
        return Cli.ExitOk;
    }

    /// <summary>How the level in play has ended, checked before each frame; null while it goes on.</summary>
    static (string Result, string? Why)? Verdict(GameHost host, int index, int frames, int budget)
    {
        var rt = host.Runtime;
        var game = host.Report.Source;
        if (rt.Logs.Errors.Count > 0) return ("failed", $"logged an error after {frames} frames: {rt.Logs.Errors[0]}");
        if (Won(host, index)) return ("won", null);
        if (PlayerController.InstanceIn(rt) is { isRagdoll: true }) return ("lost", $"was lost after {frames} frames: the runner fell");
        if (UIManager.InstanceIn(rt)?.loseMenu is { activeSelf: true }) return ("lost", $"was lost after {frames} frames: the lose screen showed");
        if (host.StopSignal != 0) return ("stopped", $"was stopped by {StopSignals.Name(host.StopSignal)} after {frames} frames");
        if (host.ShouldStop) return ("stopped", $"was ended by the game quitting after {frames} frames");
        if (frames >= budget) return ("stalled", $"was not won within {budget} frames (phase {game?.State ?? "none"})");
        return null;
    }

    // The level counter moves on as the reward is taken and the next level is asked for.
    static bool Won(GameHost host, int index) => host.Report.Source?.LevelIndex > index;

    /// <summary>How many levels the settings' list names: one first pass through them.</summary>
    static int LevelListLength(ISceneSource source)
    {
        if (source is not ContentSceneSource { Catalogue: var catalogue })
            throw new UsageException("These scenes come with no level list; say how many levels to play with --levels N.");
        try
        {
            return catalogue.LoadSettings<LevelSettings>(StartupCheck.LevelSettingsName).levelsName?.Length ?? 0;
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
    }

    static void RemoveQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder harms nothing.
        }
    }
}
