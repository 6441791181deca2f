using Burnthrough.Host;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>
/// The shipped content played headless through the desktop's host, as a player would: start the first
/// level, run into the gap, fall, restart, skip; then start the program again on the same data.
/// </summary>
public class GapRunTests
{
    /// <summary>The input script, also playable with the program: --headless --frames 1610 --script gap-run.script --report r.json</summary>
    static string Script => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "EndToEnd", "gap-run.script"));

    static string Content => ContentLocator.FindContent(null);

    sealed class TempData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("bt-e2e-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }

    static GameHost Host(string dataDir, string script = "") =>
        new(new HostSettings { DataDir = dataDir }, ContentBridge.Load(Content), InputScript.Parse(script, "gap-run.txt"));

    [Fact]
    public void Running_into_the_gap_loses_then_restart_replays_the_level_and_skip_moves_on_for_good()
    {
        using var data = new TempData();
        RunSummary report;
        using (var host = Host(data.Path, Script))
        {
            host.Start();
            Assert.Equal("Boot", host.Runtime.Scenes.Active.name);
            host.RunHeadless(10);
            Assert.Equal("Level1", host.Runtime.Scenes.Active.name);

            // Up to the edge: the runner follows the road on the ground, in the running phase.
            host.RunHeadless(1090);
            Assert.Equal(GameState.Running, GameplayManager.InstanceIn(host.Runtime)!.CurrentState);
            var player = PlayerController.InstanceIn(host.Runtime)!;
            Assert.False(player.isRagdoll);

            // Over the edge: the body turns into a ragdoll that falls and tumbles, and the level is lost.
            host.RunHeadless(40);
            Assert.True(player.isRagdoll);
            Assert.Equal(GameState.GameOver, GameplayManager.InstanceIn(host.Runtime)!.CurrentState);
            var anim = player.animator!;
            Assert.False(anim.enabled);
            var hips = anim.GetBoneTransform(HumanBodyBones.Hips)!;
            var head = anim.GetBoneTransform(HumanBodyBones.Head)!;
            float hipsAt = hips.position.Y;
            host.RunHeadless(70); // frame 1200
            Assert.True(hips.position.Y < hipsAt - 2f, $"the hips should drop into the gap (from {hipsAt} to {hips.position.Y})");
            Assert.True(head.position.Y - hips.position.Y < 0.6f, "the body no longer stands upright");
            Assert.True(Vector3.Distance(hips.position, player.transform.position) < 8f, "the body falls, it does not fly off");
            var lose = host.Runtime.AllObjects.Single(o => o.tag == Tags.LoseMenu);
            Assert.True(lose.activeSelf);

            // Restart: the same level again from its start screen, the stored level unchanged.
            var failed = GameplayManager.InstanceIn(host.Runtime);
            host.RunHeadless(40); // frame 1240
            Assert.Equal("Level1", host.Runtime.Scenes.Active.name);
            Assert.NotSame(failed, GameplayManager.InstanceIn(host.Runtime));
            Assert.Equal(GameState.Start, GameplayManager.InstanceIn(host.Runtime)!.CurrentState);
            Assert.Equal(0, host.Runtime.Store.GetInt("lvl"));
            Assert.Equal(3f, PlayerController.InstanceIn(host.Runtime)!.distanceTravelled);

            host.RunHeadless(360); // start again, skip
            report = host.Summarize();
            Assert.Equal("Level2", report.Scene);
            Assert.Equal(1, host.Runtime.Store.GetInt("lvl"));
        }

        Assert.Equal(1610, report.Frames);
        Assert.Empty(report.Errors);
        Assert.Equal(1, report.LevelIndex);
        Assert.Equal("Start", report.State);
        var phases = report.Phases.Select(p => p.State).ToArray();
        // The skip button's press is also a finger on the road: a moment of cutting before the level changes.
        Assert.Equal(new[] { "Running", "GameOver", "Running", "Cutting", "Running" }, phases);
        Assert.Equal(51, report.Phases[0].Frame);
        Assert.InRange(report.Phases[1].Frame, 1100, 1135);
        Assert.Equal(1291, report.Phases[2].Frame);
        Assert.Equal(1330, report.Phases[3].Frame); // the press itself; the click comes with the release

        // The services started from the shipped configuration (the attribution token is a setting).
        Assert.Contains(report.Events, e => e.Service == "attribution" && e.Name == "start" && e.Frame == 0);
        Assert.Contains(report.Events, e => e.Service == "attribution-connect" && e.Name == "connect");

        // Game events in order, each with the level index it happened on.
        var game = report.Events.Where(e => e.Name is not ("initialize" or "activateApp" or "connect" or "start")).ToList();
        Assert.Equal(new[]
        {
            "social Level Started 0", "analytics progression Start 0",
            "social Level Failed 0", "analytics progression Fail 0",
            "social Level Started 0", "analytics progression Start 0",
            "social SkipLevel 0", "social Level Complete 0", "analytics progression Complete 0",
            "social Level Started 1", "analytics progression Start 1",
        }, game.Select(Describe));
        Assert.Equal(report.Phases[1].Frame, game[2].Frame); // the failure is reported as the body falls

        // A new start of the program resumes at the level the skip stored.
        using var again = Host(data.Path);
        again.Start();
        again.RunHeadless(10);
        Assert.Equal("Level2", again.Runtime.Scenes.Active.name);
        Assert.Equal(1, again.Summarize().LevelIndex);
    }

    static string Describe(ServiceRecord e)
    {
        var p = e.Parameters;
        string detail = e.Service == "social"
            ? p is not null && p.TryGetValue("Level Number", out var n) ? $"{n}" : "-"
            : $"{p?["status"]} {p?["progression01"]}";
        return $"{e.Service} {e.Name} {detail}";
    }

    [Fact]
    public void The_program_run_headless_with_the_script_writes_the_same_story_into_its_report()
    {
        using var data = new TempData();
        string report = Path.Combine(data.Path, "report.json");
        string script = Path.Combine(AppContext.BaseDirectory, "EndToEnd", "gap-run.script");
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--frames", "1610", "--script", script, "--report", report,
            "--data-dir", Path.Combine(data.Path, "data"), "--content", Content], new StringWriter(), error);

        Assert.True(status == Cli.ExitOk, error.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal("Level2", r.GetProperty("scene").GetString());
        Assert.Equal(1, r.GetProperty("levelIndex").GetInt32());
        Assert.Equal("Start", r.GetProperty("state").GetString());
        // The three diamonds lying on Level1's road before the gap are in the wallet; Level2 has just begun.
        Assert.Equal(3, r.GetProperty("money").GetInt32());
        Assert.Equal(0, r.GetProperty("diamondCount").GetInt32());
        Assert.Equal(new[] { "Running", "GameOver", "Running", "Cutting", "Running" },
            r.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("state").GetString()));
        var appEvents = r.GetProperty("events").EnumerateArray()
            .Where(e => e.GetProperty("service").GetString() == "social" && e.GetProperty("parameters").ValueKind == System.Text.Json.JsonValueKind.Object)
            .Select(e => $"{e.GetProperty("name").GetString()} {e.GetProperty("parameters").GetProperty("Level Number").GetInt32()}");
        Assert.Equal(new[] { "Level Started 0", "Level Failed 0", "Level Started 0", "SkipLevel 0", "Level Complete 0", "Level Started 1" }, appEvents);
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
    }
}
