using System.Diagnostics;
using System.Globalization;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Host;

/// <summary>
/// <c>burnthrough soak</c>: plays the level progression headless with autoplay, from the start-up scene on,
/// as the player would meet it. Prints one line per level and a summary (frames, time, the memory held
/// after levels 10, 50 and 100, the save as it stands on disk); the first level that is lost, is not won
/// within the frame budget or logs an error ends the soak with a failure naming it, and so does memory
/// that grows from level to level or a save that is behind the game.
/// </summary>
public static class Soak
{
    /// <summary>After how many levels the memory still held is measured.</summary>
    public static readonly int[] MemoryCheckpoints = [10, 50, 100];

    /// <summary>How much more the memory held at a later checkpoint may be than at the first.</summary>
    public const double MemoryGrowthAllowed = 0.10;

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
        int firstIndex = report.Source?.LevelIndex ?? 0;
        var clock = Stopwatch.StartNew();
        var memory = new List<(int Level, double Megabytes)>();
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
            if (Array.IndexOf(MemoryCheckpoints, played + 1) >= 0 || played + 1 == levels) memory.Add((played + 1, HeldMegabytes()));
        }
        double seconds = clock.Elapsed.TotalSeconds;
        int? money = report.Source?.Money;
        output.WriteLine(Invariant($"soak: {levels} level{(levels == 1 ? "" : "s")} won in {total} frames, money {money?.ToString() ?? "-"}, {(double)total / levels:0} frames a level, {seconds:0.0} s ({total / Math.Max(seconds, 1e-9):0} frames a second)."));
        output.WriteLine("memory: " + string.Join(", ", memory.Select(m => Invariant($"{m.Megabytes:0.0} MB after level {m.Level}"))) + " (managed, after a full collection).");
        if (Grown(memory) is { } growth)
        {
            error.WriteLine($"burnthrough: soak: {growth}");
            return Cli.ExitFailure;
        }
        host.Runtime.Store.Flush();
        if (SaveFault(host.Runtime.Store.Path, firstIndex + levels, money, output) is { } fault)
        {
            error.WriteLine($"burnthrough: soak: {fault}");
            return Cli.ExitFailure;
        }
        return Cli.ExitOk;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // What the run still holds after a full collection: the same after a hundred levels as after ten.
    static double HeldMegabytes() => GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);

    /// <summary>The growth past the allowance from the first checkpoint to a later one, or null.</summary>
    internal static string? Grown(List<(int Level, double Megabytes)> memory)
    {
        var checkpoints = memory.Where(m => Array.IndexOf(MemoryCheckpoints, m.Level) >= 0).ToList();
        if (checkpoints.Count < 2) return null;
        var first = checkpoints[0];
        foreach (var later in checkpoints.Skip(1))
        {
            if (later.Megabytes > first.Megabytes * (1 + MemoryGrowthAllowed))
                return Invariant($"the memory held grew from {first.Megabytes:0.0} MB after level {first.Level} to {later.Megabytes:0.0} MB after level {later.Level}, more than {MemoryGrowthAllowed:P0}");
        }
        return null;
    }

    /// <summary>Reads the save back from disk: the level counter and the wallet must be the game's. Null when they are.</summary>
    static string? SaveFault(string? path, int levelCounter, int? money, TextWriter output)
    {
        if (path is null) return null;
        string? fault = null;
        var saved = new PrefsStore(path, warn: w => fault ??= w);
        if (saved.LoadFault is { } load) return $"the save {path} could not be read back: {load}";
        if (fault is not null) return $"the save {path} could not be read back: {fault}";
        int savedLevel = saved.GetInt("lvl"), savedMoney = saved.GetInt("money");
        output.WriteLine($"save: level counter {savedLevel}, wallet {savedMoney} ({path}).");
        if (savedLevel != levelCounter) return $"the save {path} holds level counter {savedLevel}, not {levelCounter} after the levels won";
        if (money is { } m && savedMoney != m) return $"the save {path} holds a wallet of {savedMoney}, not the game's {m}";
        return null;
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
