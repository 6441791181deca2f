using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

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

    /// <summary>Level3 played by the autopilot past the start, the first second's warm-up and its first cut.</summary>
    static (GameHost host, GameplayManager gm) PastTheFirstCut()
    {
        var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null))) { Pilot = Autoplay.Standard() };
        host.Start("Level3");
        var gm = GameplayManager.InstanceIn(host.Runtime)!;
        var last = gm.CurrentState;
        for (int f = 0; f < 1500 && !(last == GameState.Cutting && gm.CurrentState == GameState.Running); f++)
        {
            last = gm.CurrentState;
            host.Step(GameHost.HeadlessFrameTime);
        }
        Assert.Equal(GameState.Running, gm.CurrentState);
        return (host, gm);
    }

    [Fact]
    public void A_sort_that_finds_nothing_newly_loose_allocates_nothing()
    {
        var (host, _) = PastTheFirstCut();
        using var _ = host;
        host.Runtime.MakeCurrent();
        // The wall just cut open: its cut-out has fallen, what stands is all connected.
        var wall = host.Runtime.AllObjects.Select(o => o.GetComponent<DestructibleTerrain>()).OfType<DestructibleTerrain>()
            .Single(t => t.blocks.Any(b => b.transform.parent != t.transform)).GetComponent<WallNewMech>()!;
        wall.StartSorting();
        int pieces = wall.PieceCount;

        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            wall.StartSorting();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(pieces, wall.PieceCount);
        Assert.True(pieces > 50, $"a real wall's pieces: {pieces}");
        Assert.Equal(0, least);
    }

    [Fact]
    public void Running_along_the_heaviest_level_allocates_nothing_per_frame()
    {
        var (host, gm) = PastTheFirstCut();
        using var _ = host;
        // A second for the cut-out to come to rest: its fall is the wall's work, not the run's.
        host.RunHeadless(60);
        Assert.Equal(GameState.Running, gm.CurrentState);
        long bytes = LeastBytesPerWindow(host, windows: 5, frames: 10);
        Assert.Equal(GameState.Running, gm.CurrentState);
        Assert.Equal(0, bytes);
    }
}
