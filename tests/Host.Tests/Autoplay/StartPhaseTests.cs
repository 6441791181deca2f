using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>
/// The autopilot gets past the swinging and turning walls whatever their phase when it arrives: a player
/// who waits a moment at the start meets them (and the physics steps) at another point of their swing.
/// In a run of levels one after another that moment is whatever the levels before left over.
/// </summary>
public class StartPhaseTests
{
    // Level6's pendulum wall stands at 128 on the road; Bonus2's pivot walls at 124. These waits each met
    // them at a phase that once let a piece of wall stand in the runner's way.
    [Theory]
    [InlineData("Level6", 0)]
    [InlineData("Level6", 17)]
    [InlineData("Level6", 20)]
    [InlineData("Level6", 29)]
    [InlineData("Level6", 35)]
    [InlineData("Bonus2", 0)]
    [InlineData("Bonus2", 15)]
    [InlineData("Bonus2", 22)]
    [InlineData("Bonus2", 37)]
    [InlineData("Bonus2", 38)]
    public void Every_obstacle_is_crossed_after_any_wait_at_the_start(string level, int idleFrames)
    {
        using var host = new GameHost(new HostSettings { Width = 540, Height = 960 }, ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Start(level);
        host.RunHeadless(idleFrames);
        host.Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard();
        var rt = host.Runtime;

        for (int f = 0; f < 5000; f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            var player = PlayerController.InstanceIn(rt)!;
            var state = GameplayManager.InstanceIn(rt)!.CurrentState;
            Assert.False(player.isRagdoll || state == GameState.GameOver, $"fell at {player.distanceTravelled:0.0} after {f} frames");
            // Past the last obstacle the runner heads for the finish.
            if (state == GameState.RunToFinish) return;
        }
        Assert.Fail($"still short of the finish at {PlayerController.InstanceIn(rt)!.distanceTravelled:0.0}");
    }
}
