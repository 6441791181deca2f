using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Bench.Walls;

/// <summary>Builds walls and beam-like hit sequences the way play does: terrain, sorting wall, clipper.</summary>
internal static class WallBench
{
    public static (DestructibleTerrain terrain, WallNewMech sorter, RuntimeCircleClipper clipper) NewWall(int resolution = 10, bool everyBlock = false)
    {
        var rt = ContentLayers.NewRuntime();
        var wall = new SceneObject(rt, "Wall");
        wall.SetActive(false);
        var sorter = wall.AddComponent<WallNewMech>();
        var terrain = wall.AddComponent<DestructibleTerrain>();
        terrain.blockSize = 0.3f;
        terrain.resolutionX = resolution;
        terrain.resolutionY = resolution;
        terrain.simplifyEpsilonPercent = 1f;
        terrain.clipEveryBlock = everyBlock;
        wall.SetActive(true);
        var clipper = new SceneObject(rt, "Clipper").AddComponent<RuntimeCircleClipper>();
        clipper.terrains = [terrain];
        clipper.radius = 0.6f;
        return (terrain, sorter, clipper);
    }

    /// <summary>World point of polygon-space (x, y) on an unturned wall at the origin.</summary>
    public static Vector3 World(float x, float y) => new(x - 1.5f, y, 0f);

    /// <summary>
    /// A seeded sequence of hits along drag strokes: 40 strokes of 50 hits, each tracing one of four lanes
    /// across the wall with a jittering finger, as a player tracing a shape over and over does. Between the
    /// lanes the wall stands, so late hits still cut outlines that earlier hits have cut many times.
    /// </summary>
    public static Vector2[] Strokes(int seed, int count = 2000)
    {
        var random = new Random(seed);
        var lanes = new (Vector2 from, Vector2 to)[4];
        for (int i = 0; i < lanes.Length; i++)
            lanes[i] = (new Vector2(Next(random, -0.3f, 3.3f), Next(random, -0.3f, 3.3f)), new Vector2(Next(random, -0.3f, 3.3f), Next(random, -0.3f, 3.3f)));
        var hits = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var (from, to) = lanes[i / 50 % lanes.Length];
            Vector2 along = to - from;
            Vector2 across = along.Length() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
            float t = (i % 50) / 49f;
            hits[i] = from + along * t + across * Next(random, -0.08f, 0.08f);
        }
        return hits;
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Cuts a closed ring of holes round the middle of the wall, so the inside hangs free; or part of it:
    /// the hits from <paramref name="firstHits"/> on, leaving out the last <paramref name="lastHits"/>.
    /// </summary>
    public static void CutRing(RuntimeCircleClipper clipper, float centre, float ringRadius = 0.95f, int firstHits = 0, int lastHits = 0)
    {
        clipper.radius = 0.45f;
        for (int i = firstHits; i < 36 - lastHits; i++)
        {
            float a = i * MathF.PI * 2 / 36;
            clipper.HitWall(World(centre + ringRadius * MathF.Cos(a), centre + ringRadius * MathF.Sin(a)));
        }
    }
}

/// <summary>
/// Cost of one beam hit (hole clip plus the rebuild of the touched blocks) early and late in a long cut,
/// for the rebuild of every block against the rebuild of the covered cells only.
/// </summary>
[MemoryDiagnoser]
public class WallHitBenchmark
{
    private static readonly Vector2[] Hits = WallBench.Strokes(seed: 5);

    [Params(false, true)]
    public bool EveryBlock;

    private RuntimeCircleClipper clipper = null!;

    /// <summary>
    /// Runs the whole sequence on a few throwaway walls and gives the tiering JIT time to finish, so the
    /// iterations measure the code a level's thousands of hits run on. Without it the short job's few
    /// hundred hits mostly measure first-tier code, and the every-block figures swing with how far the
    /// tier-up got during the run.
    /// </summary>
    [GlobalSetup]
    public void WarmUp()
    {
        // Three rounds left the clipping code partly on the first tier; ten reach the steady figures.
        for (int round = 0; round < 10; round++)
        {
            FreshWall();
            Run(0, Hits.Length);
            Thread.Sleep(200); // tier-up compiles in the background after a short quiet spell
        }
    }

    [IterationSetup(Target = nameof(FirstHit))]
    public void FreshWall() => clipper = WallBench.NewWall(everyBlock: EveryBlock).clipper;

    [Benchmark]
    public void FirstHit() => clipper.HitWall(WallBench.World(1.5f, 1.5f));

    [IterationSetup(Target = nameof(Hits1To100))]
    public void FreshWallForEarlyHits() => FreshWall();

    [Benchmark(OperationsPerInvoke = 100)]
    public void Hits1To100() => Run(0, 100);

    [IterationSetup(Target = nameof(Hits1901To2000))]
    public void WallAfter1900Hits()
    {
        FreshWall();
        Run(0, 1900);
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public void Hits1901To2000() => Run(1900, 2000);

    private void Run(int from, int to)
    {
        for (int i = from; i < to; i++)
            clipper.HitWall(WallBench.World(Hits[i].X, Hits[i].Y));
    }
}

/// <summary>
/// Sorting a wall whose middle has just been cut free: flood fill from the corner and the drop, in the
/// frame the ring closes. The wall is set up as play leaves it: its blocks are in the physics world (a
/// physics step has run since it was built and since the earlier hits), and it has been sorted before
/// (the beams sort it on every hit), so only the last hit's rebuilt blocks are new to the world.
/// </summary>
[MemoryDiagnoser]
public class WallSortBenchmark
{
    [Params(10, 30)]
    public int Resolution;

    private WallNewMech sorter = null!;

    [IterationSetup]
    public void CutWall()
    {
        var (terrain, wallSorter, clipper) = WallBench.NewWall(Resolution);
        var rt = terrain.sceneObject.runtime;
        rt.Step(0.02f);
        wallSorter.StartSorting();
        float centre = Resolution * 0.3f / 2f;
        WallBench.CutRing(clipper, centre, lastHits: 1);
        rt.Step(0.02f);
        WallBench.CutRing(clipper, centre, firstHits: 35);
        sorter = wallSorter;
    }

    [Benchmark]
    public void StartSorting() => sorter.StartSorting();
}
