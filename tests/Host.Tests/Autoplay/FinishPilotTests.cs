/*
 * Plays shipped levels through the finish duel and checks both outcomes, through the host directly
 * and through the command line. A won duel goes through FinishPrepareToFight, FinishFight,
 * FinishScore and GameOver, shows the win screen and pays out; a lost one skips FinishScore and
 * shows the lose screen. RunUntil carries a host from one milestone to the next, and values that
 * belong to a level are read before autoplay leaves it.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>The shipped levels played to their end by autoplay: quick taps win the duel and take the reward, slow ones lose it.</summary>
public class FinishPilotTests
{
    static GameHost Host(TempDir data, Burnthrough.Host.Autoplay.Autoplay autoplay) =>
        new(new HostSettings { DataDir = data.Path }, ContentBridge.Load(ContentLocator.FindContent(null))) { Pilot = autoplay };

    /// <summary>Frames until the condition holds (checked after each frame), at most <paramref name="limit"/>.</summary>
    static int RunUntil(GameHost host, Func<bool> done, int limit = 6000)
    {
        // The condition is also checked before the first frame. A timeout raises nothing, so the
        // asserts after each call have to notice it.
        int frames = 0;
        while (!done() && frames++ < limit) host.RunHeadless(1);
        return frames;
    }

    [Fact]
    public void Autoplay_wins_a_level_from_the_start_up_scene_takes_diamonds_times_the_plate_and_moves_on()
    {
        using var data = new TempDir();
        using var host = Host(data, Burnthrough.Host.Autoplay.Autoplay.Standard());
        var rt = host.Runtime;
        // No level is named, so the run begins in the start-up scene and has to reach Level1 by
        // itself.
        host.Start();
        RunUntil(host, () => GameplayManager.InstanceIn(rt)?.CurrentState == GameState.Running);
        Assert.Equal("Level1", rt.Scenes.Active.name);
        var player = PlayerController.InstanceIn(rt)!;
        int moneyBefore = rt.Store.GetInt("money");
        player.CollectDiamonds(7); // credited at once; the plate multiplies them on the win screen

        RunUntil(host, () => UIManager.InstanceIn(rt)?.finishMenu?.activeSelf == true);
        Assert.True(player.finishBallTrigger!.GetComponent<FinishBallTrigger>()!.stopped);
        Assert.False(player.isRagdoll);
        // Both numbers are read while the win screen is up, because the next step leaves Level1
        // and its player behind.
        int dc = player.diamondCount, wm = player.wallMultiplier;
        Assert.InRange(wm, 2, 10);

        RunUntil(host, () => rt.Scenes.Active.name != "Level1");
        // Two more frames let the new scene come up before the report is taken.
        host.RunHeadless(2);
        var report = host.Summarize();
        Assert.Empty(report.Errors);
        Assert.Equal("Level2", report.Scene);
        // The stored level is an index that reads 1 once Level2 is the active scene.
        Assert.Equal(1, rt.Store.GetInt("lvl"));
        // The balance was read before the 7 diamonds were credited, so the whole gain is the
        // product: 10 diamonds on plate 3 raise the money by 30, the first 10 included.
        Assert.Equal(moneyBefore + dc * wm, report.Money);

        // Repeated states fold into their first appearance, so states that Level2 enters again do
        // not disturb the order checked here.
        var phases = report.Phases.Select(p => p.State).Distinct().ToList();
        Assert.Equal(new[] { "FinishPrepareToFight", "FinishFight", "FinishScore", "GameOver" },
            phases.SkipWhile(p => p != "FinishPrepareToFight").Take(4));
        // Start-up events of the two services are dropped, leaving those the game sends as it is
        // played.
        var game = report.Events.Where(e => e.Service is "social" or "analytics" && e.Name is not ("initialize" or "activateApp"))
            .Select(e => e.Name).ToList();
        int complete = game.IndexOf("Level Complete");
        Assert.True(complete > 0, string.Join(", ", game));
        // The next level must announce itself directly after the win, with no other social or
        // analytics event in between.
        Assert.Equal(new[] { "progression", "Level Started" }, game.Skip(complete + 1).Take(2));
    }

    public static TheoryData<string> ShippedLevels() => new("Level1", "Level2", "Level3", "Bonus1");

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Autoplay_ends_each_level_on_the_win_screen(string level)
    {
        using var data = new TempDir();
        using var host = Host(data, Burnthrough.Host.Autoplay.Autoplay.Standard());
        var rt = host.Runtime;
        host.Start(level);
        RunUntil(host, () => GameplayManager.InstanceIn(rt)?.CurrentState == GameState.FinishFight);
        // The duel is looked at sixty frames in, while it is still being fought, and not on the
        // frame it begins.
        host.RunHeadless(60);

        // Both fighters' beams end on the ball in the duel.
        rt.MakeCurrent();
        var ball = PlayerController.InstanceIn(rt)!.finishBallTrigger!.transform.position;
        var enemyBeam = FinishEnemy.InstanceIn(rt)!.GetComponentInChildren<EnemyLaserLine>()!.Instance!;
        var hands = EngineObject.FindObjectsOfType<LaserLine>();
        Assert.Equal(2, hands.Count);
        // Three beams are checked, the runner's two and the enemy's. Point 1 of each line is its
        // far end, which may lie up to 0.6 from the ball's centre.
        foreach (var line in hands.Select(h => h.Instance!).Append(enemyBeam).Select(b => b.GetComponent<LineRenderer>()!))
        {
            Assert.True(line.enabled);
            Assert.True(Vector3.Distance(line.GetPosition(1), ball) < 0.6f, $"a beam ends at {line.GetPosition(1)}, the ball is at {ball}");
        }

        RunUntil(host, () => UIManager.InstanceIn(rt)?.finishMenu?.activeSelf == true);

        Assert.True(UIManager.InstanceIn(rt)!.finishMenu!.activeSelf);
        Assert.False(UIManager.InstanceIn(rt)!.loseMenu!.activeSelf);
        Assert.True(FinishEnemy.InstanceIn(rt)!.defeated);
        Assert.InRange(PlayerController.InstanceIn(rt)!.wallMultiplier, 2, 10);
        Assert.Empty(host.Summarize().Errors);
    }

    [Fact]
    public void Too_few_taps_lose_the_duel_the_runner_falls_and_the_lose_screen_shows()
    {
        using var data = new TempDir();
        using var host = Host(data, Burnthrough.Host.Autoplay.Autoplay.LosingFinish());
        var rt = host.Runtime;
        host.Start("Level2");
        RunUntil(host, () => GameplayManager.InstanceIn(rt)?.CurrentState == GameState.FinishFight);
        // The duel gets a limit of its own, 1200 frames, so a stalemate fails at the asserts below
        // and does not run for the default 6000.
        RunUntil(host, () => UIManager.InstanceIn(rt)?.loseMenu?.activeSelf == true, 1200);

        var player = PlayerController.InstanceIn(rt)!;
        Assert.True(player.isRagdoll);
        Assert.True(UIManager.InstanceIn(rt)!.loseMenu!.activeSelf);
        Assert.False(FinishEnemy.InstanceIn(rt)!.defeated);
        var ball = player.finishBallTrigger!.GetComponent<FinishBallTrigger>()!;
        // The ball comes to rest only after a win, which is also why FinishScore must be missing
        // from the phases.
        Assert.False(ball.stopped);
        var report = host.Summarize();
        Assert.DoesNotContain(report.Phases, p => p.State == "FinishScore");
        Assert.Equal("GameOver", report.State);
        Assert.Contains(report.Events, e => e.Name == "Level Failed");
        Assert.DoesNotContain(report.Events, e => e.Name == "Level Complete");
    }

    /// <summary>
    /// Each row pairs an autoplay option with the event that its ending must send.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "Level Complete")]
    [InlineData("--autoplay=lose-finish", "Level Failed")]
    public void The_program_plays_itself_to_either_end_of_the_finish(string autoplay, string ending)
    {
        using var data = new TempDir();
        string report = data.File("report.json");
        var error = new StringWriter();
        // Long enough for the win screen's button (4 s after the ball settles) to be taken.
        int status = Cli.Run(["--headless", "--level", "Level1", autoplay, "--frames", "3000", "--report", report,
            "--data-dir", data.File("data"), "--content", ContentLocator.FindContent(null)], new StringWriter(), error);

        // The exit status is checked before the report is read, so a failed run shows its own
        // error text and not a missing file.
        Assert.True(status == Cli.ExitOk, error.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        var phases = r.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("state").GetString()).ToList();
        Assert.Contains("FinishFight", phases);
        // One comparison serves both rows: FinishScore must be there after a win and absent after
        // a loss.
        Assert.Equal(ending == "Level Complete", phases.Contains("FinishScore"));
        // The finish ends the level in GameOver (a won one then hands over to the player's next level).
        Assert.Contains("GameOver", phases.SkipWhile(p => p != "FinishFight"));
        var names = r.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Contains(ending, names);
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
    }
}
