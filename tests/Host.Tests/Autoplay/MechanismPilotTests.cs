using Burnthrough.Game.Core;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>The autopilot on the mechanism levels: what it must work to get through, and what happens when it does not.</summary>
public class MechanismPilotTests
{
    static GameHost Play(string level, Burnthrough.Host.Autoplay.Autoplay pilot)
    {
        var host = new GameHost(new HostSettings { Width = 540, Height = 960 }, ContentBridge.Load(ContentLocator.FindContent(null))) { Pilot = pilot };
        host.Start(level);
        return host;
    }

    /// <summary>Steps until the runner is down or has come <paramref name="distance"/> along the road.</summary>
    static (bool fell, float at) RunTo(GameHost host, float distance, int frames = 3000)
    {
        var rt = host.Runtime;
        for (int f = 0; f < frames; f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            var player = PlayerController.InstanceIn(rt);
            if (player is null) continue;
            if (player.isRagdoll || GameplayManager.InstanceIn(rt)!.CurrentState == GameState.GameOver) return (true, player.Motion.distanceTravelled);
            if (player.Motion.distanceTravelled >= distance) return (false, player.Motion.distanceTravelled);
        }
        return (false, PlayerController.InstanceIn(rt)!.Motion.distanceTravelled);
    }

    // Level6's drawbridge stands at 48 on the road, its chained bricks at 102.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_never_cuts_the_bridges_chains_falls_at_the_bridge_and_one_that_does_crosses_it(bool mechanismPilot)
    {
        var pilots = mechanismPilot
            ? Burnthrough.Host.Autoplay.Autoplay.Standard()
            : new Burnthrough.Host.Autoplay.Autoplay(new StartTapPilot(), new WallCutPilot(), new GemCutPilot());
        using var host = Play("Level6", pilots);

        var (fell, at) = RunTo(host, 60f);

        var bridge = EngineObject.FindObjectOfType<BridgeWall>()!;
        if (mechanismPilot)
        {
            Assert.False(fell, $"fell at {at}");
            Assert.True(bridge.Open);
        }
        else
        {
            Assert.True(fell, $"still running at {at}");
            Assert.InRange(at, 44f, 48.5f);
            Assert.False(bridge.Open);
        }
    }

    [Fact]
    public void Through_the_mechanism_level_the_chains_the_lock_and_the_barrel_give_way_each_to_its_beam()
    {
        using var host = Play("Level6", Burnthrough.Host.Autoplay.Autoplay.Standard());

        var (fell, at) = RunTo(host, 212f, 4000);

        Assert.False(fell, $"fell at {at}");
        Assert.True(EngineObject.FindObjectOfType<BridgeWall>()!.Open);
        Assert.Empty(EngineObject.FindObjectOfType<ChainWall>()!.sceneObject.GetComponentsInChildren<ChainWithBrick>());
        Assert.True(EngineObject.FindObjectOfType<LockDoor>()!.opened);
        Assert.True(EngineObject.FindObjectOfType<WallWithBarrel>()!.blowed);
        Assert.Empty(host.Summarize().Errors);
    }

    [Fact]
    public void The_cube_wall_is_burnt_open_cube_by_cube_and_what_hangs_loose_falls_out()
    {
        using var host = Play("Level8", Burnthrough.Host.Autoplay.Autoplay.Standard());
        var cubes = EngineObject.FindObjectOfType<WallOld>()!;
        int before = cubes.transform.childCount;

        // Level8's cube wall stands at 50.
        var (fell, at) = RunTo(host, 52f);

        Assert.False(fell, $"fell at {at}");
        // Some cubes burnt, a whole piece gone with them: far more than the beams touched left the wall.
        Assert.InRange(cubes.transform.childCount, 1, before - 60);
        Assert.Equal(1, cubes.wallPartsActive[0, 0]);
    }

    [Fact]
    public void The_moving_walls_level_is_crossed_wall_after_wall()
    {
        using var host = Play("Level7", Burnthrough.Host.Autoplay.Autoplay.Standard());

        // Past the pivot, the swapping pair, the sliding, swinging and blade walls and the bricks.
        var (fell, at) = RunTo(host, 220f, 5000);

        Assert.False(fell, $"fell at {at}");
        Assert.True(at >= 220f, $"only at {at}");
    }
}
