using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>
/// A real level, played by the autopilot headless: a frame of steady running allocates nothing. The
/// least of several equal windows counts, so a one-off allocation by the runtime (tiering) is not
/// taken for the frame's own.
/// </summary>
public class SteadyFrameAllocationTests
{
    static long LeastBytesPerWindow(GameHost host, int windows, int frames)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++) host.Step(GameHost.HeadlessFrameTime);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Running_along_the_heaviest_level_allocates_nothing_per_frame()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null))) { Pilot = Autoplay.Standard() };
        host.Start("Level3");
        var gm = GameplayManager.InstanceIn(host.Runtime)!;
        // Past the start, the first second's warm-up and the first cut: the road between two walls.
        var last = gm.CurrentState;
        for (int f = 0; f < 1500 && !(last == GameState.Cutting && gm.CurrentState == GameState.Running); f++)
        {
            last = gm.CurrentState;
            host.Step(GameHost.HeadlessFrameTime);
        }
        // A second for the cut-out to come to rest: its fall is the wall's work, not the run's.
        host.RunHeadless(60);
        Assert.Equal(GameState.Running, gm.CurrentState);
        long bytes = LeastBytesPerWindow(host, windows: 5, frames: 10);
        Assert.Equal(GameState.Running, gm.CurrentState);
        Assert.Equal(0, bytes);
    }
}
