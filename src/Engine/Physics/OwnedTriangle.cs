using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// One triangle of a static mesh. Its ray test counts points on an edge as inside, so a ray along the
/// diagonal shared by two triangles still meets the surface (Jitter's own test misses both there).
/// Only the front face (the one whose corners run clockwise, the normal's side) is hit.
/// </summary>
internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index, JVector a, JVector b, JVector c)
    : TriangleShape(mesh, index), IOwnedShape
{
    const float EdgeSlack = 1E-5f;

    public Collider Owner => owner;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (det <= 1E-12f) return false; // parallel, or seen from the back
        float inv = 1f / det;
        var s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeSlack || u > 1f + EdgeSlack) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack) return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        lambda = t;
        normal = JVector.Normalize(JVector.Cross(e1, e2));
        return true;
    }
}
