using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Burnthrough.Game.Core;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Bench.Walls;

/// <summary>
/// Whole frames of Level3 while the autopilot's two beams cut its first wall: the bytes a cutting frame
/// allocates and its game-side cost (no drawing). Each iteration starts the level afresh and measures
/// the same frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class CuttingFrameBenchmark
{
    private const int Frames = 30;
    GameHost? _host;

    [IterationSetup]
    public void ToTheFirstCut()
    {
        _host?.Dispose();
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLayers.ContentDir)) { Pilot = Autoplay.Standard() };
        _host.Start("Level3");
        var gm = GameplayManager.InstanceIn(_host.Runtime)!;
        for (int f = 0; f < 1500 && gm.CurrentState != GameState.Cutting; f++) _host.Step(GameHost.HeadlessFrameTime);
        _host.RunHeadless(5); // the first strokes: the beams are on the wall
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CuttingFrames()
    {
        for (int f = 0; f < Frames; f++) _host!.Step(GameHost.HeadlessFrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
