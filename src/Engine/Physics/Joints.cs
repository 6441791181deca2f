using Burnthrough.Engine.Content;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Burnthrough.Engine.Physics;

/// <summary>Angle range of a hinge, in degrees from the pose the joint was made in.</summary>
public struct JointLimits
{
    public float min;
    public float max;
}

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
    public bool isConnected => builtJoint is not null || builtConstraints.Count > 0;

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

/// <summary>Holds the two bodies rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World w, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld) =>
        builtJoint = new WeldJoint(w, a, b, J.V(anchorWorld));
}

/// <summary>A pin: the bodies share the anchor point and turn freely about it.</summary>
public class BallSocketJoint : Joint
{
    internal override void Build(World w, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld)
    {
        var socket = w.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(J.V(anchorWorld));
        builtConstraints.Add(socket);
    }
}

/// <summary>
/// A ball socket whose swing away from <see cref="Joint.axis"/> is limited to <see cref="swingLimit"/>
/// degrees and whose twist about it to the range <see cref="lowTwistLimit"/>..<see cref="highTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : BallSocketJoint
{
    [SerializeField] float _swingLimit = 40f;
    [SerializeField] float _lowTwistLimit = -20f;
    [SerializeField] float _highTwistLimit = 70f;

    [ContentProperty]
    public float swingLimit
    {
        get => _swingLimit;
        set { if (_swingLimit != value) { _swingLimit = value; Changed(); } }
    }

    [ContentProperty]
    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set { if (_lowTwistLimit != value) { _lowTwistLimit = value; Changed(); } }
    }

    [ContentProperty]
    public float highTwistLimit
    {
        get => _highTwistLimit;
        set { if (_highTwistLimit != value) { _highTwistLimit = value; Changed(); } }
    }

    internal override void Build(World w, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld)
    {
        base.Build(w, a, b, anchorWorld, axisWorld);
        var ax = J.V(axisWorld);
        var cone = w.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(ax, AngularLimit.FromDegree(0f, Math.Clamp(_swingLimit, 0.5f, 179.5f)));
        builtConstraints.Add(cone);
        float lo = MathF.Min(_lowTwistLimit, _highTwistLimit), hi = MathF.Max(_lowTwistLimit, _highTwistLimit);
        if (hi - lo < 359f)
        {
            var twist = w.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(ax, ax, AngularLimit.FromDegree(lo, hi));
            builtConstraints.Add(twist);
        }
    }
}

/// <summary>A door hinge: the bodies share the anchor and turn about <see cref="Joint.axis"/> only.</summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] bool _useLimits;
    [SerializeField] JointLimits _limits;

    [ContentProperty]
    public bool useLimits
    {
        get => _useLimits;
        set { if (_useLimits != value) { _useLimits = value; Changed(); } }
    }

    [ContentProperty]
    public JointLimits limits
    {
        get => _limits;
        set { _limits = value; Changed(); }
    }

    /// <summary>The current hinge angle in degrees, 0 in the pose the joint was made in.</summary>
    public float angle => builtJoint is Jitter2.Dynamics.Constraints.HingeJoint h ? h.HingeAngle.Angle.Degree : 0f;

    internal override void Build(World w, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_limits.min, _limits.max), MathF.Max(_limits.min, _limits.max))
            : AngularLimit.Full;
        builtJoint = new Jitter2.Dynamics.Constraints.HingeJoint(w, a, b, J.V(anchorWorld), J.V(axisWorld), limit, JointDrive.None);
    }
}
