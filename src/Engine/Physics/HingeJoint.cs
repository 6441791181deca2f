using Burnthrough.Engine.Content;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Burnthrough.Engine.Physics;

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
