/*
 * Convex hull shape that keeps the collider it was built for.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

internal sealed class OwnedHull(Collider owner, JTriangle[] triangles) : ConvexHullShape(triangles), IOwnedShape
{
    public Collider Owner => owner;
}
