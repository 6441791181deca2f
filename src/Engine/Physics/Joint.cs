using Burnthrough.Engine.Content;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="connectedBody"/>. The anchor is a point in this
/// object's local space; the joint holds the two bodies as they were placed when it was made. Setting
/// <see cref="connectedBody"/> to null releases the joint (nothing holds the body any more); setting a
/// body again makes it anew from the current poses. Destroying the component removes it. Jointed bodies
/// do not collide with each other unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] Rigidbody? _connectedBody;
    [SerializeField] Vector3 _anchor;
    [SerializeField] Vector3 _axis = Vector3.UnitX;
    [SerializeField] bool _enableCollision;

    internal PhysicsWorld? world;
    internal bool registered;
    internal bool dirty = true;
    internal RigidBody? builtBody, builtConnected;
    internal Jitter2.Dynamics.Constraints.Joint? builtJoint;
    internal readonly List<Constraint> builtConstraints = new();
    internal bool warnedNoBody;

    [ContentProperty]
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>Where the bodies are held together, in this object's local space.</summary>
    [ContentProperty]
    public Vector3 anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    /// <summary>The turning axis (hinge) or twist axis (character joint), in this object's local space.</summary>
    [ContentProperty]
    public Vector3 axis
    {
        get => _axis;
        set { if (_axis != value) { _axis = value; Changed(); } }
    }

    [ContentProperty]
    public bool enableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Changed(); } }
    }

    /// <summary>True while the joint holds its bodies in the simulation.</summary>
    internal bool isConnected => builtJoint is not null || builtConstraints.Count > 0;

    protected void Changed()
    {
        dirty = true;
        if (world is not null) world.Enqueue(this);
        else OnEngineActiveChanged();
    }

    internal bool ShouldSimulate => InLiveHierarchy;

    internal override void OnEngineActiveChanged() => PhysicsWorld.Join(this, ShouldSimulate, ref world)?.Enqueue(this);

    internal override void OnEngineDestroy() => world?.RemoveNow(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        dirty = true;
    }

    /// <summary>Makes the Jitter constraints between two bodies, from world-space anchor and axis.</summary>
    internal abstract void Build(World w, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld);
}
