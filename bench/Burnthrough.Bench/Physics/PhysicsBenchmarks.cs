using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;

namespace Burnthrough.Bench.Physics;

/// <summary>
/// The beams' load: 1,000 ray casts with changing masks and trigger rules against a course of 500
/// colliders (wall blocks, road pieces, triggers), as the hands and beams cast them every step.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    Runtime _rt = null!;
    int _wallMask, _diamondMask, _roadMask;
    Transform _mover = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = ContentLayers.NewRuntime();
        int road = LayerMask.NameToLayer("Road"), wall = LayerMask.NameToLayer("CubeWall"), diamond = LayerMask.NameToLayer("Diamond");
        // Three walls of 10 × 12 sphere-collided blocks, 10 m apart.
        for (int w = 0; w < 3; w++)
            for (int i = 0; i < 120; i++)
            {
                var o = new SceneObject("block") { layer = wall };
                o.transform.position = new Vector3(i % 10 * 0.5f - 2.25f, i / 10 * 0.5f + 0.25f, 10 + w * 10);
                o.AddComponent<SphereCollider>().radius = 0.37f;
            }
        // Road slabs, gems, triggers and scenery boxes up to 500.
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject("road") { layer = road };
            o.transform.position = new Vector3(0, -0.25f, i * 1f);
            o.AddComponent<BoxCollider>().size = new Vector3(6, 0.5f, 1);
        }
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("gem") { layer = diamond };
            o.transform.position = new Vector3(i % 5 - 2f, 1.5f, 5 + i);
            var c = o.AddComponent<SphereCollider>();
            c.radius = 0.3f;
            c.isTrigger = true;
        }
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("scenery");
            o.transform.position = new Vector3(i % 2 == 0 ? -6 : 6, 1, i * 1.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        }
        _mover = _rt.AllObjects.First(o => o.name == "scenery").transform;
        _rt.Step(0.02f);
        _wallMask = LayerMask.GetMask("CubeWall", "Road", "Wall");
        _diamondMask = LayerMask.GetMask("Diamond");
        _roadMask = LayerMask.GetMask("Road");
    }

    /// <summary>1,000 casts from a hand height toward the first wall, fanning out, with three masks.</summary>
    [Benchmark]
    public int Raycasts1000()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            var origin = new Vector3(0, 1.2f, 0);
            var dir = new Vector3((i % 20 - 10) * 0.02f, (i / 20 % 10 - 5) * 0.02f, 1f);
            bool hit = (i % 3) switch
            {
                0 => Burnthrough.Engine.Physics.Physics.Raycast(origin, dir, out _, 40f, _wallMask, QueryTriggerInteraction.Collide),
                1 => Burnthrough.Engine.Physics.Physics.Raycast(origin, dir, out _, 40f, _diamondMask, QueryTriggerInteraction.Collide),
                _ => Burnthrough.Engine.Physics.Physics.Raycast(origin, Vectors.Down, out _, 5f, _roadMask),
            };
            if (hit) hits++;
        }
        return hits;
    }

    /// <summary>The same casts with one collider moved between every ten, so the world re-syncs as it goes.</summary>
    [Benchmark]
    public int Raycasts1000WithMoves()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            if (i % 10 == 0) _mover.position = new Vector3(-6, 1 + (i % 20) * 0.001f, 0);
            var dir = new Vector3((i % 20 - 10) * 0.02f, (i / 20 % 10 - 5) * 0.02f, 1f);
            if (Burnthrough.Engine.Physics.Physics.Raycast(new Vector3(0, 1.2f, 0), dir, out _, 40f, _wallMask)) hits++;
        }
        return hits;
    }
}

/// <summary>One physics step (0.02 s) with 200 awake bodies tumbling on the road among 300 static colliders.</summary>
[MemoryDiagnoser]
public class StepBenchmark
{
    Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = ContentLayers.NewRuntime();
        var world = _rt.GetSystem<PhysicsWorld>();
        world.allowSleeping = false; // every body stays in the step
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("block");
            o.transform.position = new Vector3(i % 20 - 10, 0.25f, 20 + i / 20);
            o.AddComponent<SphereCollider>().radius = 0.3f;
        }
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("piece");
            o.transform.position = new Vector3(i % 10 * 1.1f - 5, 0.5f + i / 100 * 1.1f, i / 10 % 10 * 1.1f - 5);
            o.transform.rotation = Rotations.Euler(i * 7 % 30, i * 13 % 90, 0);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            else o.AddComponent<SphereCollider>().radius = 0.4f;
            var rb = o.AddComponent<Rigidbody>();
            rb.AddForce(new Vector3(i % 3 - 1, 2, i % 5 - 2), ForceMode.VelocityChange);
        }
        _rt.Run(25, 0.02f); // let them land
    }

    [Benchmark]
    public void Step() => _rt.Step(0.02f);
}
