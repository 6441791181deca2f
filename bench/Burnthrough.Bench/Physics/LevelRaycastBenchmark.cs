using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Bench.Physics;

/// <summary>
/// The beams' ray casts in a real level: Level3 played by the autopilot up to its first cut, then the
/// casts one cutting step makes (the "Uncutable" check, the wall, the cube-wall mechanisms, for both
/// hands), with the hand targets moved between them as aiming does.
/// </summary>
[MemoryDiagnoser]
public class LevelRaycastBenchmark
{
    GameHost _host = null!;
    Transform _runner = null!, _target = null!;
    int _uncutable, _wall, _cubeWall;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLayers.ContentDir)) { Pilot = Autoplay.Standard() };
        _host.Start("Level3");
        var gm = GameplayManager.InstanceIn(_host.Runtime)!;
        for (int f = 0; f < 1500 && gm.CurrentState != GameState.Cutting; f++) _host.Step(GameHost.HeadlessFrameTime);
        _host.RunHeadless(10);
        _host.Runtime.MakeCurrent();
        _runner = SceneObject.FindWithTag(Tags.Player)!.transform;
        _target = new SceneObject("aim").transform;
        _uncutable = LayerMask.GetMask("Uncutable");
        _wall = LayerMask.GetMask("Wall");
        _cubeWall = LayerMask.GetMask("CubeWall");
        var world = _host.Runtime.GetSystem<PhysicsWorld>();
        Console.WriteLine($"// Level3 at its first cut: {world.colliderCount} colliders, {world.bodyCount} bodies");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = 6)]
    public int OneCuttingStep()
    {
        int hits = 0;
        for (int hand = 0; hand < 2; hand++)
        {
            var origin = _runner.position + new Vector3(hand == 0 ? -0.3f : 0.3f, 1.2f, 0f);
            _target.position = origin + _runner.forward * 6f; // aiming moves the target before the casts
            var dir = _target.position - origin;
            if (Burnthrough.Engine.Physics.Physics.Raycast(origin, dir, 6f, _uncutable, QueryTriggerInteraction.Collide)) hits++;
            if (Burnthrough.Engine.Physics.Physics.Raycast(origin, dir, out _, 12f, _wall, QueryTriggerInteraction.Collide)) hits++;
            if (Burnthrough.Engine.Physics.Physics.Raycast(origin, dir, out _, 6f, _cubeWall, QueryTriggerInteraction.Collide)) hits++;
        }
        return hits;
    }
}
