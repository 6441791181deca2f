/*
 * Sphere shape that knows its collider, for contacts and overlaps.
 */
using Jitter2.Collision.Shapes;

namespace Burnthrough.Engine.Physics;

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner => owner;
}
