/*
 * Builds the small scenes of the physics tests and records the contact hooks they cause. A test
 * calls NewRuntime first, because scene objects are created without naming a runtime, then places
 * colliders, gives some of them a Rigidbody through Body, and advances time with Steps. A
 * ContactLog on an object keeps what it hears in the order of the calls.
 */
using Burnthrough.Engine.Physics;

namespace Burnthrough.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class Scene3
{
    /// <summary>
    /// Uses the tests' own layer table, as the built-in one names only the default layer.
    /// </summary>
    public static Runtime NewRuntime() => new Runtime(new RuntimeOptions { Layers = TestLayers.Table }).MakeCurrent();

    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "box", bool trigger = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "sphere", bool trigger = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A 20 × 1 × 20 slab whose top is at y = 0.</summary>
    public static BoxCollider Ground(int layer = 0) => Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer, "ground");

    /// <summary>
    /// The body goes on the collider's own object and is moved by forces unless the caller then
    /// sets isKinematic.
    /// </summary>
    public static Rigidbody Body(Collider c, float mass = 1f)
    {
        var rb = c.sceneObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public static void Steps(this Runtime rt, int n)
    {
        // 0.02 s is the length of one physics step, so 50 steps make a second. Another value would
        // break the step counts in the tests.
        for (int i = 0; i < n; i++) rt.Step(0.02f);
    }
}

/// <summary>Writes every physics hook it receives into a journal.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> journal = new();
    public bool throwOnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        // Written before the throw, so the entry is kept even when the hook fails.
        journal.Add($"enter {other.name}");
        if (throwOnEnter) throw new InvalidOperationException("boom");
    }

    protected override void OnTriggerExit(Collider other) => journal.Add($"exit {other.name}");

    protected override void OnCollisionEnter(Collision collision) => journal.Add($"hit {collision.collider.name}");
}
