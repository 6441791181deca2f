/*
 * Capsule shape that carries its collider, so overlap hits name it.
 */
using Jitter2.Collision.Shapes;

namespace Burnthrough.Engine.Physics;

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner => owner;
}
