using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Burnthrough.Game.Core;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Bench.Walls;

/// <summary>
/// Whole frames (no drawing) while the autopilot cuts the first obstacle of a level: on Level7 the walls
/// of the turning pivot, which move under the beams while they cut; on Level8 the cube wall, burnt cube
/// by cube with its flood fill after every cube. Each iteration starts the level afresh and measures the
/// same frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class MechanismFrameBenchmark
{
    private const int Frames = 60;
    GameHost? _host;

    [Params("Level7", "Level8")]
    public string Level = "";

    [IterationSetup]
    public void ToTheFirstCut()
    {
        _host?.Dispose();
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLayers.ContentDir)) { Pilot = Autoplay.Standard() };
        _host.Start(Level);
        var gm = GameplayManager.InstanceIn(_host.Runtime)!;
        for (int f = 0; f < 2000 && gm.CurrentState != GameState.Cutting; f++) _host.Step(GameHost.HeadlessFrameTime);
        _host.RunHeadless(5);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CuttingFrames()
    {
        for (int f = 0; f < Frames; f++) _host!.Step(GameHost.HeadlessFrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
