using Burnthrough.Engine.Content;
using Jitter2.Collision.Shapes;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// Base of the physics shapes. A collider on an object without a rigid body above it is static and
/// follows its transform; under a <see cref="Rigidbody"/> (on the object or an ancestor without a body
/// in between) it becomes part of that body. Shape changes reach the physics world before the next
/// query or step.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] bool _isTrigger;
    [SerializeField] bool _enabled = true;

    // --- bookkeeping of the physics world (see PhysicsWorld)
    internal PhysicsWorld? world;
    internal int id;
    internal int index = -1;         // slot in the world's list of simulated colliders
    internal bool queued;            // waiting in the world's queue of state changes
    internal bool inWorld;           // its shapes are in the simulation
    internal bool shapeDirty = true; // shape parameters changed since the shapes were built
    internal Jitter2.Dynamics.RigidBody? ownBody; // the static body of a collider without a rigid body
    internal Rigidbody? host;        // the rigid body it is part of
    internal readonly List<RigidBodyShape> shapes = new();
    internal Vector3 builtScale;
    internal Vector3 builtOffset;    // pose relative to the host's transform when the shapes were built
    internal Quaternion builtRotation = Quaternion.Identity;
    internal bool builtTrigger;
    internal Action<SceneObject>? layerHandler;

    [ContentProperty]
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A disabled collider is out of the physics world: no contacts, no triggers, no ray hits.</summary>
    [ContentProperty]
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEngineActiveChanged();
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int layer => sceneObject.layer;

    /// <summary>The rigid body this collider moves with: on its object or the nearest ancestor with one.</summary>
    internal Rigidbody? attachedRigidbody => IsAttached && !IsDestroyed ? PhysicsWorld.FindHost(this) : null;

    /// <summary>World-space axis-aligned box around the shape, from the current transform.</summary>
    public Bounds bounds => IsAttached ? ComputeBounds(transform.localToWorldMatrix, transform.lossyScale) : default;

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (world is null || !inWorld) return false;
        return world.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    internal bool ShouldSimulate => _enabled && InLiveHierarchy;

    /// <summary>Shape parameters changed: rebuild before the next query or step.</summary>
    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        OnEngineActiveChanged();
    }

    internal override void OnEngineActiveChanged() => PhysicsWorld.Join(this, ShouldSimulate, ref world)?.Enqueue(this);

    internal override void OnEngineDestroy() => world?.RemoveNow(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        shapeDirty = true;
    }

    /// <summary>World bounds for a given placement (matrix with scale, and the scale on its own).</summary>
    internal abstract Bounds ComputeBounds(Matrix4x4 localToWorld, Vector3 lossyScale);

    /// <summary>
    /// The convex shape in the collider's own frame, scaled, plus its offset and turn in that frame.
    /// Returns null when there is nothing to collide with (an empty mesh).
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn);

    /// <summary>Colliders that are a soup of triangles (static meshes) build many shapes instead of one.</summary>
    internal virtual bool IsTriangleSoup => false;

    internal virtual void CreateTriangles(Matrix4x4 toFrame, List<RigidBodyShape> into) { }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
