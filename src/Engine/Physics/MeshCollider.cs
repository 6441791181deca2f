/*
 * Builds the physics shapes for a mesh in one of two ways. IsTriangleSoup tells which applies:
 * CreateTriangles emits one shape per triangle for scenery and kinematic bodies, while CreateShape
 * makes a single convex hull, or a thin box when no solid hull is possible. Changing the mesh or
 * the convex flag marks the shape dirty so that it is built again.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Geometry;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// A mesh's shape. With <see cref="convex"/> it is the convex hull of the mesh's vertices (and may
/// move with a rigid body); without, the triangles themselves, for static scenery such as the road.
/// Assign <see cref="sharedMesh"/> again after editing the mesh to rebuild the shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? _sharedMesh;
    [SerializeField] bool _convex;
    /// <summary>
    /// Limits the warning in IsTriangleSoup to one per collider, since the getter may be read
    /// repeatedly.
    /// </summary>
    bool _warnedConcave;

    [ContentProperty]
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        // Marks dirty even when the same mesh is assigned, because an edit in place leaves the
        // reference unchanged.
        set { _sharedMesh = value; MarkShapeDirty(); }
    }

    [ContentProperty]
    public bool convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; MarkShapeDirty(); } }
    }

    internal override bool IsTriangleSoup
    {
        get
        {
            // Without a mesh this is false, which CreateTriangles relies on when it uses the mesh
            // unchecked.
            if (_convex || _sharedMesh is null) return false;
            if (host is null || host.isKinematic) return true;
            if (!_warnedConcave)
            {
                _warnedConcave = true;
                Log.Warning($"MeshCollider on '{name}' moves with a rigid body, so it collides as the convex hull of its mesh.");
            }
            return false;
        }
    }

    /// <summary>
    /// Without a mesh the result is a zero-size box at the transformed origin.
    /// </summary>
    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale) =>
        _sharedMesh is null ? new Bounds(Vector3.Transform(Vector3.Zero, m), Vector3.Zero) : _sharedMesh.bounds.Transformed(m);

    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (world is not null)
        {
            // Pending transform changes must reach the shapes before they are measured.
            world.SyncTransforms();
            if (world.ClosestPointOnShapes(this, position, out var p)) return p;
        }
        // With no world, or no point found on the shapes, the answer is only approximate: the
        // position clamped to the bounding box, so a position inside the box comes back unchanged.
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    /// <summary>
    /// Returns null when there are no vertices to wrap. The scale is baked into the vertices, and
    /// offset is non-zero only for the box fallback.
    /// </summary>
    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        var mesh = _sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return null;
        var verts = mesh.vertices;
        var scaled = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) scaled[i] = verts[i] * scale;
        var hull = ConvexHull.Compute(scaled);
        var hv = hull.vertices;
        var ht = hull.triangles;
        // Twelve indices are four triangles, a tetrahedron, the smallest closed solid; anything
        // less is flat.
        if (ht.Length >= 12)
        {
            var tris = new JTriangle[ht.Length / 3];
            for (int i = 0; i < tris.Length; i++)
            {
                var a = J.V(hv[ht[3 * i]]);
                var b = J.V(hv[ht[3 * i + 1]]);
                var c = J.V(hv[ht[3 * i + 2]]);
                tris[i] = new JTriangle(a, b, c);
            }
            try
            {
                return new OwnedHull(this, tris);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // flat or degenerate: fall through to a thin box
            }
        }
        // A flat mesh (a quad, a single triangle): a box around it, thin but not empty.
        var box = Bounds.FromMinMax(Vector3.Zero, Vector3.Zero);
        // The first vertex seeds the box. Growing the zero box instead would pull in the origin:
        // vertices from x = 5 to 7 would give 0 to 7.
        bool first = true;
        foreach (var v in scaled)
        {
            if (first) { box = new Bounds(v, Vector3.Zero); first = false; }
            else box.Encapsulate(v);
        }
        // The box shape is centred on its own origin, so its centre has to travel separately.
        offset = box.center;
        // Each side is at least 0.001, so a 2 by 0 by 3 quad becomes 2 by 0.001 by 3.
        var size = Vector3.Max(box.size, new Vector3(1E-3f));
        return new OwnedBox(this, new JVector(size.X, size.Y, size.Z));
    }

    internal override void CreateTriangles(Matrix4x4 toFrame, List<RigidBodyShape> into)
    {
        var mesh = _sharedMesh!;
        var verts = mesh.vertices;
        var idx = mesh.triangles;
        var soup = new List<JTriangle>(idx.Length / 3);
        // Leftover indices that make no full triple are dropped: 7 indices give two triangles.
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = Vector3.Transform(verts[idx[t]], toFrame);
            var b = Vector3.Transform(verts[idx[t + 1]], toFrame);
            var c = Vector3.Transform(verts[idx[t + 2]], toFrame);
            // The cross product's length is twice the area, so this skips triangles of area below
            // about 5E-8, slivers without a usable normal.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1E-14f) continue;
            soup.Add(new JTriangle(J.V(a), J.V(b), J.V(c)));
        }
        if (soup.Count == 0) return;
        var tm = new TriangleMesh(soup, ignoreDegenerated: true);
        var positions = tm.Vertices;
        var indices = tm.Indices;
        // Goes by the built mesh's own indices, not the soup's, because degenerate triangles may
        // have been left out; i must match the mesh's numbering.
        for (int i = 0; i < indices.Length; i++)
        {
            var t = indices[i];
            into.Add(new OwnedTriangle(this, tm, i, positions[t.IndexA], positions[t.IndexB], positions[t.IndexC]));
        }
    }
}
