using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;
using Burnthrough.Game.Enemies;
using Burnthrough.Host;

namespace Burnthrough.Bench.Enemies;

/// <summary>
/// One whole frame of the enemy lab with a group of six basic enemies walking at the runner: as they
/// walk, in the frame the beam lands a cut on each (six bakes, six slices with caps, twelve halves given
/// bodies and hulls), and in the frame the beams burn all six. Each iteration loads a fresh lab, so every
/// measured frame is a first cut or burn, as in play.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(15)]
public class EnemyGroupFrameBenchmark
{
    public const int GroupSize = 6;

    GameHost? _host;
    readonly List<EnemyController> _group = new();

    [IterationSetup]
    public void Setup()
    {
        _host?.Dispose();
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLayers.ContentDir));
        _host.Start("EnemyLab");
        _host.RunHeadless(2);
        _host.Runtime.MakeCurrent();
        var first = EngineObject.FindObjectOfType<EnemyController>()!;
        _group.Clear();
        _group.Add(first);
        for (int i = 1; i < GroupSize; i++)
        {
            var at = first.transform.position + new Vector3(0.9f * i, 0f, 1.2f * (i % 2));
            _group.Add(EngineObject.Instantiate(first.sceneObject, at, first.transform.rotation).GetComponent<EnemyController>()!);
        }
        // Past the cut gate, walking.
        _host.RunHeadless(20);
        foreach (var e in _group) e.Walk();
        _host.RunHeadless(3);
        _host.Runtime.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>The group walking up, nothing hit: what the cut and the burn frames add to.</summary>
    [Benchmark(Baseline = true)]
    public void Walking() => _host!.Step(GameHost.HeadlessFrameTime);

    /// <summary>A cut lands on each of the six through the chest; the frame slices them all.</summary>
    [Benchmark]
    public void SixSliced()
    {
        foreach (var e in _group) e.CutPartEnemy(e.transform.position + new Vector3(0f, 1.2f, 0f));
        _host!.Step(GameHost.HeadlessFrameTime);
    }

    /// <summary>All six burn in one frame.</summary>
    [Benchmark]
    public void SixBurning()
    {
        foreach (var e in _group) e.Burn();
        _host!.Step(GameHost.HeadlessFrameTime);
    }
}
