using BenchmarkDotNet.Attributes;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Bench.Enemies;

/// <summary>
/// Level4 played headless by the autopilot for its first <see cref="Frames"/> frames (15 s of game time):
/// the start, the first wall cut, and the first enemy group walking up and sliced. Game time over the
/// measured time is how much faster than real time a headless run with enemies goes.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(2)]
[IterationCount(10)]
public class EnemyLevelRunBenchmark
{
    public const int Frames = 900;

    GameHost? _host;

    [IterationSetup]
    public void Setup()
    {
        _host?.Dispose();
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLayers.ContentDir)) { Pilot = Autoplay.Standard() };
        _host.Start("Level4");
        _host.RunHeadless(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void FirstFifteenSeconds()
    {
        for (int f = 0; f < Frames; f++) _host!.Step(GameHost.HeadlessFrameTime);
    }
}
