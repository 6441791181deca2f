using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>A collider's shape placed off its body's origin (a centre offset, a child of the body, a capsule axis).</summary>
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix turn)
    : TransformedShape(inner, translation, turn), IOwnedShape
{
    public Collider Owner => owner;
}
