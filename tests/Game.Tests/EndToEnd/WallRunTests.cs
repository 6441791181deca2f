using Burnthrough.Host;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>
/// The shipped content played headless through the host, as a player would: start the first level, wait
/// at the tutorial, skip it, run into the first wall of the next level without cutting, fall, restart;
/// then start the program again on the same data.
/// </summary>
public class WallRunTests
{
    /// <summary>The input script, also playable with the program: --headless --frames 900 --script wall-run.script --report r.json</summary>
    static string Script => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "EndToEnd", "wall-run.script"));

    static string Content => ContentLocator.FindContent(null);

    sealed class TempData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("bt-e2e-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }

    static GameHost Host(string dataDir, string script = "") =>
        new(new HostSettings { DataDir = dataDir }, ContentBridge.Load(Content), InputScript.Parse(script, "wall-run.txt"));

    [Fact]
    public void The_tutorial_waits_skip_moves_on_and_an_uncut_wall_loses_until_restart_replays_the_level()
    {
        using var data = new TempData();
        RunSummary report;
        using (var host = Host(data.Path, Script))
        {
            host.Start();
            Assert.Equal("Boot", host.Runtime.Scenes.Active.name);
            host.RunHeadless(10);
            Assert.Equal("Level1", host.Runtime.Scenes.Active.name);

            // The tutorial stops the runner before its wall and shows how to cut, for as long as it takes.
            host.RunHeadless(280); // frame 290
            var rt = host.Runtime;
            Assert.Equal(GameState.TutorialCutting, GameplayManager.InstanceIn(rt)!.CurrentState);
            var stopped = PlayerController.InstanceIn(rt)!.distanceTravelled;
            Assert.InRange(stopped, 16f, 18f);
            Assert.True(rt.AllObjects.Single(o => o.name == "Tutorial Hand").activeSelf);

            // Skip: the next level, stored for good.
            host.RunHeadless(110); // frame 400
            Assert.Equal("Level2", rt.Scenes.Active.name);
            Assert.Equal(1, rt.Store.GetInt("lvl"));

            // Nobody cuts: the runner runs into the first wall, its body turns into a ragdoll and the level is lost.
            host.RunHeadless(300); // frame 700
            var player = PlayerController.InstanceIn(rt)!;
            Assert.Equal(GameState.Running, GameplayManager.InstanceIn(rt)!.CurrentState);
            Assert.False(player.isRagdoll);
            host.RunHeadless(20);
            Assert.True(player.isRagdoll);
            Assert.Equal(GameState.GameOver, GameplayManager.InstanceIn(rt)!.CurrentState);
            var wall = player.clipper!.terrains[0]!.transform;
            Assert.InRange(player.transform.InverseTransformPoint(wall.position).Z, 0f, 1f);
            var anim = player.animator!;
            Assert.False(anim.enabled);
            var hips = anim.GetBoneTransform(HumanBodyBones.Hips)!;
            var head = anim.GetBoneTransform(HumanBodyBones.Head)!;
            host.RunHeadless(70); // frame 790
            Assert.True(head.position.Y - hips.position.Y < 0.6f, "the body no longer stands upright");
            Assert.True(Vector3.Distance(hips.position, player.transform.position) < 8f, "the body falls, it does not fly off");
            Assert.True(rt.AllObjects.Single(o => o.tag == Tags.LoseMenu).activeSelf);

            // Restart: the same level again from its start screen, the stored level unchanged.
            var failed = GameplayManager.InstanceIn(rt);
            host.RunHeadless(30); // frame 820
            Assert.Equal("Level2", rt.Scenes.Active.name);
            Assert.NotSame(failed, GameplayManager.InstanceIn(rt));
            Assert.Equal(GameState.Start, GameplayManager.InstanceIn(rt)!.CurrentState);
            Assert.Equal(1, rt.Store.GetInt("lvl"));
            Assert.Equal(3f, PlayerController.InstanceIn(rt)!.distanceTravelled);

            host.RunHeadless(80);
            report = host.Summarize();
        }

        Assert.Equal(900, report.Frames);
        Assert.Empty(report.Errors);
        Assert.Equal(1, report.LevelIndex);
        Assert.Equal("Start", report.State);
        // The skip button's press is also a finger on the road; in the tutorial it changes nothing.
        var phases = report.Phases.Select(p => p.State).ToArray();
        Assert.Equal(new[] { "Running", "TutorialCutting", "Running", "GameOver" }, phases);
        Assert.Equal(51, report.Phases[0].Frame);
        Assert.Equal(401, report.Phases[2].Frame);
        Assert.InRange(report.Phases[3].Frame, 701, 720);

        // The services started from the shipped configuration (the attribution token is a setting).
        Assert.Contains(report.Events, e => e.Service == "attribution" && e.Name == "start" && e.Frame == 0);
        Assert.Contains(report.Events, e => e.Service == "attribution-connect" && e.Name == "connect");

        // Game events in order, each with the level index it happened on.
        var game = report.Events.Where(e => e.Name is not ("initialize" or "activateApp" or "connect" or "start")).ToList();
        Assert.Equal(new[]
        {
            "social Level Started 0", "analytics progression Start 0",
            "social SkipLevel 0", "social Level Complete 0", "analytics progression Complete 0",
            "social Level Started 1", "analytics progression Start 1",
            "social Level Failed 1", "analytics progression Fail 1",
            "social Level Started 1", "analytics progression Start 1",
        }, game.Select(Describe));
        Assert.Equal(report.Phases[3].Frame, game[7].Frame); // the failure is reported as the body falls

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
        string script = Path.Combine(AppContext.BaseDirectory, "EndToEnd", "wall-run.script");
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--frames", "900", "--script", script, "--report", report,
            "--data-dir", Path.Combine(data.Path, "data"), "--content", Content], new StringWriter(), error);

        Assert.True(status == Cli.ExitOk, error.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal("Level2", r.GetProperty("scene").GetString());
        Assert.Equal(1, r.GetProperty("levelIndex").GetInt32());
        Assert.Equal("Start", r.GetProperty("state").GetString());
        // The diamonds lying on Level2's road before its first wall are in the wallet; the restarted level has just begun.
        Assert.Equal(3, r.GetProperty("money").GetInt32());
        Assert.Equal(0, r.GetProperty("diamondCount").GetInt32());
        Assert.Equal(new[] { "Running", "TutorialCutting", "Running", "GameOver" },
            r.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("state").GetString()));
        var appEvents = r.GetProperty("events").EnumerateArray()
            .Where(e => e.GetProperty("service").GetString() == "social" && e.GetProperty("parameters").ValueKind == System.Text.Json.JsonValueKind.Object)
            .Select(e => $"{e.GetProperty("name").GetString()} {e.GetProperty("parameters").GetProperty("Level Number").GetInt32()}");
        Assert.Equal(new[] { "Level Started 0", "SkipLevel 0", "Level Complete 0", "Level Started 1", "Level Failed 1", "Level Started 1" }, appEvents);
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
    }
}
