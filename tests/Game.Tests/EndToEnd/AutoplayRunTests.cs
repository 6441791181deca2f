using System.Text.Json;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>The shipped levels played by the autopilot headless, through the host, as a competent player would.</summary>
public class AutoplayRunTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Tests declare this before the host, so it is disposed after it, and the directory goes with
    /// all its contents once the host is done.
    /// </summary>
    sealed class TempData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("bt-auto-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }

    [Fact]
    public void The_program_with_autoplay_cuts_through_the_tutorial_and_every_wall_of_the_first_level_to_its_finish()
    {
        using var data = new TempData();
        string report = Path.Combine(data.Path, "report.json");
        var error = new StringWriter();
        int status = Cli.Run(["--headless", "--level", "Level1", "--autoplay", "--frames", "2400", "--report", report,
            "--data-dir", Path.Combine(data.Path, "data"), "--content", Content], new StringWriter(), error);
        Assert.True(status == Cli.ExitOk, error.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        var phases = r.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("state").GetString()!).ToList();
        // Down to the finish: the tutorial waited for its passage, each later wall was cut, nothing was touched.
        int finish = phases.IndexOf("FinishPrepareToFight");
        Assert.True(finish > 0, string.Join(", ", phases));
        var road = phases.Take(finish).ToList();
        Assert.DoesNotContain("GameOver", road);
        int tutorial = road.IndexOf("TutorialCutting");
        Assert.True(tutorial >= 0 && road[tutorial + 1] == "Running", string.Join(", ", road));
        // The press of a tap on the bonus button cuts for a frame, as any press in front of a wall does.
        var cuts = road.Select((p, i) => (p, i)).Skip(tutorial)
            .Count(x => x.p == "Cutting" && !(x.i + 2 < road.Count && road[x.i + 2] == "BonusLaserCutting"));
        Assert.Equal(3, cuts);
        // The meter filled on the way and the autopilot fired the bonus beam, which ran out back into the run.
        int bonus = road.IndexOf("BonusLaserCutting");
        Assert.True(bonus > tutorial && road[bonus + 1] == "Running", string.Join(", ", road));
        Assert.Equal("RunToFinish", road[^1]);
        // The two stencil walls paid for their cuts.
        Assert.True(r.GetProperty("diamondCount").GetInt32() >= 6, r.GetProperty("diamondCount").ToString());
    }

    [Fact]
    public void A_run_that_only_taps_to_start_ends_against_the_first_wall()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content)) { Pilot = new Autoplay(new StartTapPilot()) };
        host.Start("Level2");
        host.RunHeadless(900);
        var rt = host.Runtime;
        var player = PlayerController.InstanceIn(rt)!;
        var report = host.Summarize();
        // The whole list is compared, so a stray Cutting phase would fail too; the start screen is
        // not among the phases.
        Assert.Equal(new[] { "Running", "GameOver" }, report.Phases.Select(p => p.State));
        Assert.True(player.isRagdoll);
        // Against the wall's face, on the road: the wall stopped the run, not a fall.
        Assert.False(player.falling);
        var wall = player.clipper!.terrains[0]!.transform;
        // In the runner's own space Z points ahead: 0.5 is a wall just in front and passes, while
        // a negative value is a wall already run through and fails.
        Assert.InRange(player.transform.InverseTransformPoint(wall.position).Z, 0f, 1f);
        Assert.Empty(report.Errors);
    }

    [Fact]
    public void Cutting_along_the_stencils_pays_diamonds_into_the_wallet_with_a_rating_for_each_stencil_wall()
    {
        using var data = new TempData();
        // A bonus beam's wide holes would rate as a sweep.
        using var host = new GameHost(new HostSettings { DataDir = data.Path }, ContentBridge.Load(Content)) { Pilot = Autoplay.Standard(fireBonus: false) };
        host.Start();
        var rt = host.Runtime;
        var ratings = new List<string>();
        var seen = new HashSet<SceneObject>();
        GameState state = GameState.Start;
        for (int f = 0; f < 2000 && state != GameState.FinishPrepareToFight; f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            if (GameplayManager.InstanceIn(rt) is not { } gm) continue;
            state = gm.CurrentState;
            if (UIManager.InstanceIn(rt)?.canvas is not { } canvas) continue;
            for (int i = 0; i < canvas.transform.childCount; i++)
            {
                var o = canvas.transform.GetChild(i).sceneObject;
                if (o.activeSelf && o.name.StartsWith("Rating", StringComparison.Ordinal) && seen.Add(o)) ratings.Add(o.name);
            }
        }
        var report = host.Summarize();
        Assert.Equal("Level1", report.Scene);
        Assert.Equal(GameState.FinishPrepareToFight, state);
        Assert.Empty(report.Errors);
        // The doorway rated as the arch comes up, the arch as the run to the finish starts: good or better.
        Assert.Equal(2, ratings.Count);
        Assert.All(ratings, name => Assert.DoesNotContain("Bad", name));
        Assert.True(report.Money > 0, $"money {report.Money}");
        Assert.Equal(report.DiamondCount, report.Money);
    }
}
