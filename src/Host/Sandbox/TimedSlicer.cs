using System.Collections;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Over and over: puts a whole block where this object is, holds it for <see cref="holdTime"/>, cuts it
/// along a tilted plane with <see cref="MeshSlicer"/>, and lets the two halves (each with a hull collider
/// and a rigid body, shoved apart along the cut normal) fall and tumble before they are cleared away.
/// </summary>
public sealed class TimedSlicer : Behaviour
{
    public Mesh? mesh;
    public Material? bodyMaterial;
    /// <summary>Closes the cut faces of the halves.</summary>
    public Material? capMaterial;
    public Vector3 blockScale = new(1.6f, 1.6f, 1.6f);
    /// <summary>The cut plane's normal, in world space; it passes through the block's centre.</summary>
    public Vector3 cutNormal = new(0.8f, 0.35f, -0.45f);
    public float holdTime = 1.5f;
    /// <summary>Seconds the halves stay before they go and a new block appears.</summary>
    public float halfLifetime = 3.5f;
    /// <summary>Impulse pushing each half away from the cut.</summary>
    public float separation = 1.5f;

    SceneObject? _whole;
    SceneObject? _positive, _negative;
    int _cuts;

    public SceneObject? whole => _whole ? _whole : null;
    public SceneObject? positiveHalf => _positive ? _positive : null;
    public SceneObject? negativeHalf => _negative ? _negative : null;
    public int cuts => _cuts;

    protected override void Start() => StartCoroutine(Cycle());

    IEnumerator Cycle()
    {
        while (true)
        {
            _whole = MakeBlock();
            yield return new WaitForSeconds(holdTime);
            Cut();
            yield return new WaitForSeconds(halfLifetime);
        }
    }

    SceneObject MakeBlock()
    {
        var o = new SceneObject(sceneObject.runtime, "Slice Block");
        // At the top level: the halves take the block's parent, and bodies must not hang under a parent.
        o.transform.SetPositionAndRotation(transform.position, transform.rotation);
        o.transform.localScale = blockScale;
        o.AddComponent<MeshFilter>().sharedMesh = mesh ??= Primitives.Cube();
        var r = o.AddComponent<MeshRenderer>();
        if (bodyMaterial is not null) r.sharedMaterial = bodyMaterial;
        return o;
    }

    /// <summary>Cuts the whole block now (nothing happens without one).</summary>
    public void Cut()
    {
        if (!_whole) return;
        var block = _whole!;
        var n = cutNormal.LengthSquared() > 1E-8f ? Vector3.Normalize(cutNormal) : Vectors.Right;
        var (pos, neg) = MeshSlicer.Slice(block, block.transform.position, n, capMaterial);
        Destroy(block);
        _whole = null;
        _positive = Loosen(pos, n);
        _negative = Loosen(neg, -n);
        _cuts++;
    }

    protected override void OnDestroy()
    {
        // The halves clear themselves on their timers; a block still waiting for its cut has no timer.
        if (_whole) Destroy(_whole);
    }

    SceneObject? Loosen(SceneObject? half, Vector3 away)
    {
        if (half is null) return null;
        var collider = half.AddComponent<MeshCollider>();
        collider.convex = true;
        collider.sharedMesh = half.GetComponent<MeshFilter>()!.sharedMesh;
        var body = half.AddComponent<Rigidbody>();
        body.mass = 2f;
        body.AddForce(away * separation, ForceMode.Impulse);
        Destroy(half, halfLifetime);
        return half;
    }
}
