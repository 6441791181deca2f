using Burnthrough.Game.Core;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>The shipped finish played by the pilots: quick taps win it and take the reward, slow ones lose it.</summary>
public class FinishPilotTests
{
    static GameHost Level2(TempDir data)
    {
        var host = new GameHost(new HostSettings { DataDir = data.Path }, ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Runtime.Store.SetInt("lvl", 1);
        host.Runtime.Store.SetInt("prevlvl", 1);
        host.Start();
        return host;
    }

    /// <summary>Frames with the pilots on the finger: the first that asks gets it; with none asking it is lifted.</summary>
    sealed class Finger(GameHost host)
    {
        bool _held;

        public void Play(int frames, params IPilot[] pilots)
        {
            var input = host.Runtime.Input;
            for (int f = 0; f < frames; f++)
            {
                host.Runtime.MakeCurrent();
                var wish = PointerWish.Lifted;
                foreach (var p in pilots)
                    if (p.Steer(host.Runtime) is { } w)
                    {
                        wish = w;
                        break;
                    }
                if (wish.Held && !_held) input.PointerDown(wish.Position);
                else if (!wish.Held && _held) input.PointerUp();
                _held = wish.Held;
                host.RunHeadless(1);
            }
        }
    }

    /// <summary>Level2 from the start-up scene, started, up to the frame before the road ends.</summary>
    static (GameHost host, Finger finger) ToTheFinish(TempDir data)
    {
        var host = Level2(data);
        var finger = new Finger(host);
        finger.Play(60);
        GameplayManager.InstanceIn(host.Runtime)!.StartGame();
        finger.Play(1240);
        Assert.Equal(GameState.Running, GameplayManager.InstanceIn(host.Runtime)!.CurrentState);
        return (host, finger);
    }

    [Fact]
    public void Quick_taps_win_the_duel_and_the_win_screen_pilot_takes_the_reward()
    {
        using var data = new TempDir();
        var (host, finger) = ToTheFinish(data);
        using var _ = host;
        var rt = host.Runtime;
        PlayerController.InstanceIn(rt)!.CollectDiamonds(7);
        var tapper = new FinishTapPilot();
        var winScreen = new WinScreenPilot();
        int frames = 0;
        while (rt.Scenes.Active.name == "Level2" && frames++ < 4000) finger.Play(1, winScreen, tapper);

        var report = host.Summarize();
        Assert.Equal("Level3", report.Scene);
        Assert.Empty(report.Errors);
        var phases = report.Phases.Select(p => p.State).Distinct().ToList();
        Assert.Equal(new[] { "FinishPrepareToFight", "FinishFight", "FinishScore", "GameOver" },
            phases.SkipWhile(p => p != "FinishPrepareToFight").Take(4));
        Assert.Contains(report.Events, e => e.Name == "Level Complete");
        int multiplier = report.Money!.Value / 7;
        Assert.Equal(7 * multiplier, report.Money);
        Assert.InRange(multiplier, 2, 10);
    }
}
