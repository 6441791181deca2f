using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>Conversions between our numerics types and Jitter's; both are plain x, y, z (, w) floats.</summary>
internal static class J
{
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(Q(q));
}

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner => owner;
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner => owner;
}

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner => owner;
}

internal sealed class OwnedHull(Collider owner, JTriangle[] triangles) : ConvexHullShape(triangles), IOwnedShape
{
    public Collider Owner => owner;
}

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

/// <summary>A collider's shape placed off its body's origin (a centre offset, a child of the body, a capsule axis).</summary>
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix turn)
    : TransformedShape(inner, translation, turn), IOwnedShape
{
    public Collider Owner => owner;
}

/// <summary>The mesh an object shows, which a newly added sphere collider wraps.</summary>
internal static class MeshSource
{
    public static Mesh? Find(SceneObject obj) => obj.GetComponent<MeshFilter>()?.sharedMesh;
}
