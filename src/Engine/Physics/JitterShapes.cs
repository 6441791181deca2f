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

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner => owner;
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
