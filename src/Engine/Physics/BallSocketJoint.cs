using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Burnthrough.Engine.Physics;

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
