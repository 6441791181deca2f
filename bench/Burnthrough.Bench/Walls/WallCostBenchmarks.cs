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
/// One beam hit and its sort on a fresh wall, against the same hits on a wall whose right part (most of
/// its pieces, cut into many) has already fallen out. The hits run down a lane the cuts never touched,
/// so the clipping is the same in both; only what the wall drags along differs.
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
        if (!MostFallen)
            return;
        float size = Resolution * 0.3f;
        clipper.radius = 0.12f;
        // A cut from bottom to top a fifth of the way in, then a lattice over everything right of it:
        // the right part falls out in many pieces.
        for (float y = -0.1f; y <= size + 0.1f; y += 0.08f)
            clipper.HitWall(WallBench.World(size * 0.2f, y));
        for (float x = size * 0.3f; x < size; x += 0.45f)
        for (float y = -0.1f; y <= size + 0.1f; y += 0.08f)
            clipper.HitWall(WallBench.World(x, y));
        for (float y = 0.45f; y < size; y += 0.45f)
        for (float x = size * 0.2f; x <= size + 0.1f; x += 0.08f)
            clipper.HitWall(WallBench.World(x, y));
        sorter.StartSorting();
        clipper.radius = 0.3f;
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
            clipper.HitWall(WallBench.World(size * 0.08f, size * (0.1f + 0.8f * i / Hits)));
            if (sort)
                sorter.StartSorting();
        }
    }
}
