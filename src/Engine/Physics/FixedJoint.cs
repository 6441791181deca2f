/*
 * Welds two bodies at the anchor, storing the Jitter joint in builtJoint, which isConnected
 * checks; the axis is unused.
 */
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Burnthrough.Engine.Physics;

/// <summary>Holds the two bodies rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World w, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld) =>
        builtJoint = new WeldJoint(w, a, b, J.V(anchorWorld));
}
