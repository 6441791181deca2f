using System.Collections.Concurrent;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using Burnthrough.Game.Core;
using Burnthrough.Game.Course;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>
/// Every level of the settings' list, played headless through the host: won by autoplay, and lost at its
/// first obstacle by a run that only taps to start. The list is read from the shipped settings, so a level
/// added to it is played here without touching the test. Levels run side by side, one runtime each.
/// </summary>
public class EveryLevelTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>Far more than any level takes (about three thousand frames to the win screen).</summary>
    const int FrameBudget = 9000;

    static string[] Levels()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content));
        host.Start();
        host.Runtime.MakeCurrent();
        var names = GameSettings.Load<LevelSettings>("Settings")!.levelsName;
        Assert.NotEmpty(names);
        return names;
    }

    /// <summary>Plays each level on its own runtime at once; each returns null when it went as it should, else why not.</summary>
    static void EachLevel(Func<string, string?> play)
    {
        var faults = new ConcurrentBag<string>();
        Parallel.ForEach(Levels(), level =>
        {
            try
            {
                if (play(level) is { } fault) faults.Add($"{level}: {fault}");
            }
            catch (Exception e)
            {
                faults.Add($"{level}: {e.GetType().Name}: {e.Message}");
            }
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void Autoplay_wins_every_level_of_the_list_to_its_win_screen()
    {
        EachLevel(level =>
        {
            using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content)) { Pilot = Autoplay.Standard() };
            host.Start(level);
            var rt = host.Runtime;
            for (int frame = 0; frame < FrameBudget; frame++)
            {
                host.Step(GameHost.HeadlessFrameTime);
                if (rt.Logs.Errors.Count > 0) return $"logged an error at frame {frame}: {rt.Logs.Errors[0]}";
                if (UIManager.InstanceIn(rt)?.nextButtonNoAds is { } next && next && next.activeInHierarchy) return null;
                if (PlayerController.InstanceIn(rt) is { isRagdoll: true } player)
                    return $"the runner fell at frame {frame}, {player.distanceTravelled:0.#} m down the road";
                if (UIManager.InstanceIn(rt)?.loseMenu is { activeSelf: true }) return $"the lose screen showed at frame {frame}";
            }
            return $"no win screen within {FrameBudget} frames (phase {GameplayManager.InstanceIn(rt)?.CurrentState})";
        });
    }

    [Fact]
    public void A_run_that_only_taps_to_start_is_lost_at_the_first_obstacle_of_every_level()
    {
        EachLevel(level =>
        {
            using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content)) { Pilot = new Autoplay(new StartTapPilot()) };
            host.Start(level);
            var rt = host.Runtime;
            // The first obstacle stands behind the first wall trigger: the run has to end before the second one.
            rt.MakeCurrent();
            var triggers = EngineObject.FindObjectsOfType<WallTrigger>()
                .Select(t => t.transform.GetComponent<RoadPlacement>() is { } p ? (p.fromEnd ? p.road!.length - p.distance : p.distance) : float.NaN)
                .Order().ToArray();
            if (triggers.Length < 2 || triggers.Any(float.IsNaN)) return $"expected wall triggers placed on the road, found {triggers.Length}";
            for (int frame = 0; frame < FrameBudget; frame++)
            {
                host.Step(GameHost.HeadlessFrameTime);
                if (rt.Logs.Errors.Count > 0) return $"logged an error at frame {frame}: {rt.Logs.Errors[0]}";
                var player = PlayerController.InstanceIn(rt)!;
                if (player.distanceTravelled >= triggers[1])
                    return $"the runner passed the second wall trigger ({triggers[1]:0.#} m) untouched";
                if (GameplayManager.InstanceIn(rt)?.CurrentState == GameState.GameOver)
                    return player.isRagdoll ? null : $"game over at frame {frame} without the runner falling";
                // The tutorial holds the runner at its wall until the passage is cut: ten seconds on, no way on.
                if (GameplayManager.InstanceIn(rt)?.CurrentState == GameState.TutorialCutting)
                {
                    float held = player.distanceTravelled;
                    host.RunHeadless(600);
                    bool stays = GameplayManager.InstanceIn(rt)?.CurrentState == GameState.TutorialCutting && player.distanceTravelled == held;
                    return stays ? null : $"the tutorial let the runner on without a cut ({held:0.#} m, then {player.distanceTravelled:0.#} m)";
                }
            }
            return $"not lost within {FrameBudget} frames (phase {GameplayManager.InstanceIn(rt)?.CurrentState}, {PlayerController.InstanceIn(rt)!.distanceTravelled:0.#} m)";
        });
    }
}
