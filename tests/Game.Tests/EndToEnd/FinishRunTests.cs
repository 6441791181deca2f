using Burnthrough.Host;
using Burnthrough.Game.Core;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>A shipped level played to its end headless: the run with its walls cut by the autopilot, the duel won by tapping, the lane, the win screen and the next level.</summary>
public class FinishRunTests
{
    sealed class TempData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("bt-finish-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }

    /// <summary>A tap every <paramref name="every"/> frames from the end of the road on, then the reward (the autopilot starts the run).</summary>
    static string Script(int every)
    {
        var lines = new List<string>();
        // The taps of the duel land anywhere on the screen, as a finger would.
        for (int f = 2000; f < 3800; f += every)
        {
            lines.Add($"{f} down 270 300");
            lines.Add($"{f + 2} up");
        }
        lines.Add("4200 tap NextLevelNoAdsButton");
        return string.Join('\n', lines);
    }

    [Fact]
    public void Tapping_through_the_duel_wins_the_level_pays_diamonds_times_the_plate_and_moves_on()
    {
        using var data = new TempData();
        using var host = new GameHost(new HostSettings { DataDir = data.Path },
            ContentBridge.Load(ContentLocator.FindContent(null)), InputScript.Parse(Script(6), "finish.txt"));
        host.Runtime.Store.SetInt("lvl", 1);
        host.Runtime.Store.SetInt("prevlvl", 1);
        // The walls on the way are cut by the autopilot; the duel's taps are the script's.
        host.Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard();
        host.Start();
        host.RunHeadless(1960);
        var rt = host.Runtime;
        Assert.Equal("Level2", rt.Scenes.Active.name);
        Assert.Equal(GameState.RunToFinish, GameplayManager.InstanceIn(rt)!.CurrentState);
        PlayerController.InstanceIn(rt)!.CollectDiamonds(10);

        host.RunHeadless(2140); // frame 4100: the ball has settled and the win screen is up
        var gm = GameplayManager.InstanceIn(rt)!;
        var player = PlayerController.InstanceIn(rt)!;
        var ball = player.finishBallTrigger!.GetComponent<FinishBallTrigger>()!;
        Assert.True(ball.stopped);
        Assert.True(FinishEnemy.InstanceIn(rt)!.defeated);
        Assert.Equal(GameState.GameOver, gm.CurrentState);
        Assert.InRange(player.wallMultiplier, 2, 10);
        Assert.True(UIManager.InstanceIn(rt)!.finishMenu!.activeSelf);
        Assert.False(player.isRagdoll);
        // The ten given here and those picked up on the road; each is in the wallet once already.
        int dc = player.diamondCount;
        Assert.True(dc >= 10, $"{dc} diamonds");

        host.RunHeadless(300);
        var report = host.Summarize();
        Assert.Empty(report.Errors);
        Assert.Equal("Level3", report.Scene);
        Assert.Equal(2, rt.Store.GetInt("lvl"));
        Assert.Equal(dc * player.wallMultiplier, report.Money);

        var phases = report.Phases.Select(p => p.State).Distinct().ToList();
        var finish = new[] { "FinishPrepareToFight", "FinishFight", "FinishScore", "GameOver" };
        Assert.Equal(finish, phases.SkipWhile(p => p != finish[0]).Take(4));
        var names = report.Events.Where(e => e.Service is "social" or "analytics" && e.Name is not ("initialize" or "activateApp"))
            .Select(e => e.Name).ToList();
        int complete = names.IndexOf("Level Complete");
        Assert.True(complete > 0, string.Join(", ", names));
        Assert.Equal("progression", names[complete + 1]);
        Assert.Equal("Level Started", names[complete + 2]);
    }
}
