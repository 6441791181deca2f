using BenchmarkDotNet.Attributes;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Bench.Walls;

/// <summary>
/// A sort that finds nothing newly loose — what every cutting step after the first drop runs — on the
/// shipped 10 × 10 wall and a larger one: uncut, and after its middle fell out.
/// </summary>
[MemoryDiagnoser]
public class WallSortNothingLooseBenchmark
{
    [Params(10, 30)]
    public int Resolution;

    [Params(false, true)]
    public bool MiddleFallen;

    private WallNewMech sorter = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (_, wallSorter, clipper) = WallBench.NewWall(Resolution);
        if (MiddleFallen)
            WallBench.CutRing(clipper, Resolution * 0.3f / 2f);
        sorter = wallSorter;
        sorter.StartSorting(); // whatever was loose falls now; the measured sorts find nothing new
    }

    [Benchmark(OperationsPerInvoke = 10)]
    public void StartSorting()
    {
        for (int i = 0; i < 10; i++)
            sorter.StartSorting();
    }
}

/// <summary>
/// One beam hit (and its sort) on a fresh wall, against the same hits on a wall whose right 60 % (most
/// of its pieces, cut into many) has already fallen out. The hits run down a lane the cuts never
/// touched, so the clipping is the same in both; only what the wall drags along differs.
/// </summary>
[MemoryDiagnoser]
public class WallHitAfterFalloutBenchmark
{
    private const int Hits = 20;

    [Params(10, 30)]
    public int Resolution;

    [Params(false, true)]
    public bool MostFallen;

    private WallNewMech sorter = null!;
    private RuntimeCircleClipper clipper = null!;

    public RuntimeCircleClipper Clipper => clipper;

    [GlobalSetup]
    public void WarmUp()
    {
        for (int round = 0; round < 5; round++)
        {
            PrepareWall();
            Run(sort: true);
        }
        Thread.Sleep(200);
    }

    [IterationSetup]
    public void PrepareWall()
    {
        (_, sorter, clipper) = WallBench.NewWall(Resolution);
        if (MostFallen)
            CutMostOut();
        clipper.radius = 0.1f; // the measured holes: apart from the wall's edges and the cuts, they drop nothing
    }

    private void CutMostOut()
    {
        float size = Resolution * 0.3f;
        // A cut from bottom to top at 40 % of the width, wide enough that no piece's box reaches across
        // it, then a lattice over everything right of it: the right part falls out in many pieces, the
        // left part stands on the corner block.
        clipper.radius = 0.4f;
        for (float y = -0.1f; y <= size + 0.1f; y += 0.1f)
            clipper.HitWall(WallBench.World(size * 0.4f, y));
        clipper.radius = 0.12f;
        for (float x = size * 0.5f; x < size; x += 0.45f)
            for (float y = -0.1f; y <= size + 0.1f; y += 0.08f)
                clipper.HitWall(WallBench.World(x, y));
        for (float y = 0.45f; y < size; y += 0.45f)
            for (float x = size * 0.4f; x <= size + 0.1f; x += 0.08f)
                clipper.HitWall(WallBench.World(x, y));
        sorter.StartSorting();
    }

    [Benchmark(OperationsPerInvoke = Hits)]
    public void Hit() => Run(sort: false);

    [Benchmark(OperationsPerInvoke = Hits)]
    public void HitAndSort() => Run(sort: true);

    private void Run(bool sort)
    {
        float size = Resolution * 0.3f;
        for (int i = 0; i < Hits; i++)
        {
            clipper.HitWall(WallBench.World(size * 0.2f, size * (0.1f + 0.8f * i / Hits)));
            if (sort)
                sorter.StartSorting();
        }
    }
}

/// <summary>
/// The bookkeeping alone: a hit where the wall's right part has already fallen out, so no block is left
/// to clip there. What it costs is the search for the blocks under the hole among those the wall keeps.
/// </summary>
[MemoryDiagnoser]
public class WallHitOnFallenPartBenchmark
{
    [Params(10, 30)]
    public int Resolution;

    private readonly WallHitAfterFalloutBenchmark wall = new() { MostFallen = true };

    [GlobalSetup]
    public void Setup()
    {
        wall.Resolution = Resolution;
        wall.PrepareWall();
        HitTheGap(); // the first pass meets the pieces that fell; later passes find their cells empty
    }

    [Benchmark(OperationsPerInvoke = 20)]
    public void HitTheGap()
    {
        float size = Resolution * 0.3f;
        for (int i = 0; i < 20; i++)
            wall.Clipper.HitWall(WallBench.World(size * 0.75f, size * (0.1f + 0.8f * i / 20)));
    }
}
