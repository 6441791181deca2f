/*
 * Builds a limited ball joint from up to three Jitter constraints: the base class's socket pins
 * the anchor, a cone limits swing and a twist angle limits rotation about the axis. They are
 * collected in builtConstraints, and a changed limit calls Changed to have the joint rebuilt.
 */
using Burnthrough.Engine.Content;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Burnthrough.Engine.Physics;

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
        // The clamp keeps the cone off its extremes, so a swing limit of 0 still allows half a
        // degree.
        cone.Initialize(ax, AngularLimit.FromDegree(0f, Math.Clamp(_swingLimit, 0.5f, 179.5f)));
        builtConstraints.Add(cone);
        // Limits given in reverse are sorted: low 70 and high -20 act as -20..70.
        float lo = MathF.Min(_lowTwistLimit, _highTwistLimit), hi = MathF.Max(_lowTwistLimit, _highTwistLimit);
        // A range of 359 degrees or more is practically a full turn, so twist is left free; the
        // default range spans 90 and gets the constraint.
        if (hi - lo < 359f)
        {
            var twist = w.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(ax, ax, AngularLimit.FromDegree(lo, hi));
            builtConstraints.Add(twist);
        }
    }
}
