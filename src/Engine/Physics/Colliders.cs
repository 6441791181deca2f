/*
 * Turns box, sphere, capsule and mesh parameters, kept in the object's local space, into Jitter
 * shapes for the physics world. A setter stores its value and calls MarkShapeDirty, which queues
 * the collider so the shape is rebuilt before the next query or step. CreateShape then returns a
 * shape with the scale already applied, plus the offset and turn that place it in the collider's
 * frame; a concave mesh without a moving body goes through CreateTriangles instead. Bounds and
 * closest points come from the parameters and the transform, except that MeshCollider first asks
 * the world for its closest point.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Geometry;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] Vector3 _size = Vector3.One;

    [ContentProperty]
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapeDirty(); } }
    }

    [ContentProperty]
    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeDirty(); } }
    }

    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale) => new Bounds(_center, _size).Transformed(m);

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var local = transform.InverseTransformPoint(position);
        // A negative size counts by magnitude; without Abs the clamp's minimum would exceed its
        // maximum.
        var half = Vector3.Abs(_size) * 0.5f;
        var clamped = Vector3.Clamp(local, _center - half, _center + half);
        // An inside point is returned untouched, so it picks up no rounding from the trip through
        // local space.
        return clamped == local ? position : transform.TransformPoint(clamped);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = _center * scale;
        turn = Quaternion.Identity;
        // The floor keeps a flat box solid: size (2, 0, 1) at scale (1, 3, -2) becomes (2, 0.0001,
        // 2).
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1E-4f));
        return new OwnedBox(this, new JVector(s.X, s.Y, s.Z));
    }
}

/// <summary>
/// A sphere: <see cref="center"/> and <see cref="radius"/> in local space (the radius scales with the
/// largest axis of the object's scale). Added to an object that shows a mesh, it starts out enclosing
/// that mesh.
/// </summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] float _radius = 0.5f;
    [SerializeField] bool _sized; // set once the starting size has been decided (fitted, cloned or set)

    [ContentProperty]
    public Vector3 center
    {
        get { EnsureSized(); return _center; }
        // Any assignment, even of the same value, settles the size and cancels the automatic fit.
        // Setting only the centre therefore leaves the radius at 0.5 if nothing was fitted before.
        set { _sized = true; if (_center != value) { _center = value; MarkShapeDirty(); } }
    }

    [ContentProperty]
    public float radius
    {
        get { EnsureSized(); return _radius; }
        set { _sized = true; if (_radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    /// <summary>Centres the sphere on the mesh's bounds and makes it just large enough to hold every vertex.</summary>
    public void FitTo(Mesh mesh)
    {
        // Set before the empty check, so fitting to an empty mesh keeps the present values and
        // also rules out a later automatic fit.
        _sized = true;
        var verts = mesh.vertices;
        if (verts.Length == 0) return;
        var c = mesh.bounds.center;
        // Compares squared distances and takes one root at the end. A unit cube centred on the
        // origin has corners at squared distance 0.75, so the radius becomes about 0.866.
        float r2 = 0f;
        foreach (var v in verts) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        _center = c;
        _radius = MathF.Sqrt(r2);
        MarkShapeDirty();
    }

    /// <summary>
    /// Runs the one-time fit lazily, from whichever member first needs the size.
    /// </summary>
    void EnsureSized()
    {
        // Before the collider is attached there is no object to search, so the question stays open
        // and callers see the defaults until then.
        if (_sized || !IsAttached) return;
        // Set even when no mesh is found: a mesh added to the object afterwards does not resize
        // the sphere.
        _sized = true;
        if (MeshSource.Find(sceneObject) is { } mesh) FitTo(mesh);
    }

    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale)
    {
        EnsureSized();
        var c = Vector3.Transform(_center, m);
        // The largest axis wins, so the sphere stays round: radius 0.5 at scale (1, -3, 2) gives
        // 1.5.
        float r = MathF.Abs(_radius) * MaxAbs(scale);
        return new Bounds(c, new Vector3(2f * r));
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        EnsureSized();
        var c = transform.TransformPoint(_center);
        float r = MathF.Abs(_radius) * MaxAbs(transform.lossyScale);
        var d = position - c;
        float len = d.Length();
        // A point at the very centre has length 0 and leaves by the first branch, so the division
        // never sees zero.
        return len <= r ? position : c + d / len * r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        turn = Quaternion.Identity;
        return new OwnedSphere(this, ShapeRadius(scale, out offset));
    }

    /// <summary>The radius and centre offset the physics shape gets at <paramref name="scale"/>.</summary>
    internal float ShapeRadius(Vector3 scale, out Vector3 offset)
    {
        // Must come before the offset is computed, because the fit may move the centre as well as
        // change the radius.
        EnsureSized();
        offset = _center * scale;
        return MathF.Max(1E-4f, MathF.Abs(_radius) * MaxAbs(scale));
    }
}

/// <summary>
/// A capsule: a segment along one local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z) swept by a
/// sphere; <see cref="height"/> is the full length, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] float _radius = 0.5f;
    [SerializeField] float _height = 2f;
    [SerializeField] int _direction = 1;

    [ContentProperty]
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapeDirty(); } }
    }

    [ContentProperty]
    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    [ContentProperty]
    public float height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkShapeDirty(); } }
    }

    [ContentProperty]
    public int direction
    {
        get => _direction;
        set
        {
            // Throws before the field is touched, so a rejected value leaves the capsule as it
            // was.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "0 (x), 1 (y) or 2 (z)");
            if (_direction != value) { _direction = value; MarkShapeDirty(); }
        }
    }

    Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    // Scaled radius and half length of the inner segment.
    void Scaled(Vector3 scale, out float r, out float halfSegment)
    {
        var s = Vector3.Abs(scale);
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = MathF.Abs(_radius) * across;
        // A height shorter than the two caps would go negative; clamped to 0, the capsule becomes
        // a sphere of radius r.
        halfSegment = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
    }

    void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        var t = transform;
        Scaled(t.lossyScale, out r, out float half);
        var c = t.TransformPoint(_center);
        // The half length already includes the scale, so the axis supplies only a direction here.
        var axis = t.TransformDirection(Axis);
        a = c - axis * half;
        b = c + axis * half;
    }

    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale)
    {
        Scaled(scale, out float r, out float half);
        var c = Vector3.Transform(_center, m);
        // The matrix carries scale too; normalizing keeps it from being applied twice, since half
        // is already scaled.
        var axis = Vector3.TransformNormal(Axis, m).Normalized();
        // Half extents are the segment's reach on each world axis plus the cap radius: upright
        // with half 2 and r 1 gives (1, 3, 1), so a size of (2, 6, 2).
        var e = Vector3.Abs(axis * half) + new Vector3(r);
        return new Bounds(c, e * 2f);
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Segment(out var a, out var b, out float r);
        var ab = b - a;
        // Projects the point onto the segment and clamps to its ends. A segment of zero length
        // would divide by zero, so t stays 0 and the test is that of a sphere.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        var p = a + ab * t;
        var d = position - p;
        float len = d.Length();
        return len <= r ? position : p + d / len * r;
    }

    /// <summary>
    /// A quarter turn about z lays the y axis along negative x, and one about x lays it along z;
    /// the sign does not matter because a capsule is the same from both ends.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        Scaled(scale, out float r, out float half);
        offset = _center * scale;
        // Jitter's capsule runs along its y axis.
        turn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // Jitter's length excludes the caps, so it gets the inner segment, not the full height.
        return new OwnedCapsule(this, MathF.Max(1E-4f, r), 2f * half);
    }
}

/// <summary>
/// A mesh's shape. With <see cref="convex"/> it is the convex hull of the mesh's vertices (and may
/// move with a rigid body); without, the triangles themselves, for static scenery such as the road.
/// Assign <see cref="sharedMesh"/> again after editing the mesh to rebuild the shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? _sharedMesh;
    [SerializeField] bool _convex;
    bool _warnedConcave;

    [ContentProperty]
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        // Has no equality test, unlike the other setters: assigning the same mesh again is how an
        // edited mesh gets rebuilt.
        set { _sharedMesh = value; MarkShapeDirty(); }
    }

    [ContentProperty]
    public bool convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; MarkShapeDirty(); } }
    }

    /// <summary>
    /// Depends on the host as well as on the mesh, so the answer can change when the collider joins
    /// or leaves a body, or the body turns kinematic.
    /// </summary>
    internal override bool IsTriangleSoup
    {
        get
        {
            if (_convex || _sharedMesh is null) return false;
            if (host is null || host.isKinematic) return true;
            if (!_warnedConcave)
            {
                // Remembered per collider, so repeated rebuilds log the warning once.
                _warnedConcave = true;
                Log.Warning($"MeshCollider on '{name}' moves with a rigid body, so it collides as the convex hull of its mesh.");
            }
            return false;
        }
    }

    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale) =>
        _sharedMesh is null ? new Bounds(Vector3.Transform(Vector3.Zero, m), Vector3.Zero) : _sharedMesh.bounds.Transformed(m);

    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (world is not null)
        {
            // The built shapes are what gets measured, so pending transform changes have to reach
            // them first.
            world.SyncTransforms();
            if (world.ClosestPointOnShapes(this, position, out var p)) return p;
        }
        // With no shapes to measure, the nearest point of the world-aligned box stands in; it is
        // only an approximation of the mesh.
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        var mesh = _sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return null;
        var verts = mesh.vertices;
        var scaled = new Vector3[verts.Length];
        // Scale is baked into the vertices before the hull is computed, which is why the hull
        // needs neither offset nor turn.
        for (int i = 0; i < verts.Length; i++) scaled[i] = verts[i] * scale;
        var hull = ConvexHull.Compute(scaled);
        var hv = hull.vertices;
        var ht = hull.triangles;
        // Twelve indices are four triangles, a tetrahedron, the smallest closed solid; anything
        // less is handled as flat.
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
        // The first vertex replaces the starting box. Otherwise the origin would be included, and
        // a quad spanning x = 5 to 6 would get a box from 0 to 6.
        bool first = true;
        foreach (var v in scaled)
        {
            if (first) { box = new Bounds(v, Vector3.Zero); first = false; }
            else box.Encapsulate(v);
        }
        // A box shape is centred on its own origin, so the offset has to carry the mesh's
        // position.
        offset = box.center;
        var size = Vector3.Max(box.size, new Vector3(1E-3f));
        return new OwnedBox(this, new JVector(size.X, size.Y, size.Z));
    }

    internal override void CreateTriangles(Matrix4x4 toFrame, List<RigidBodyShape> into)
    {
        // Relies on IsTriangleSoup having returned true, which it does only with a mesh assigned.
        var mesh = _sharedMesh!;
        var verts = mesh.vertices;
        var idx = mesh.triangles;
        var soup = new List<JTriangle>(idx.Length / 3);
        // Leftover indices that do not fill a triangle are ignored: 7 indices yield 2 triangles.
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = Vector3.Transform(verts[idx[t]], toFrame);
            var b = Vector3.Transform(verts[idx[t + 1]], toFrame);
            var c = Vector3.Transform(verts[idx[t + 2]], toFrame);
            // The cross product's length is twice the area, so this skips slivers under about 5E-8
            // square units, measured after the transform.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1E-14f) continue;
            soup.Add(new JTriangle(J.V(a), J.V(b), J.V(c)));
        }
        if (soup.Count == 0) return;
        var tm = new TriangleMesh(soup, ignoreDegenerated: true);
        // Corners are read back from the TriangleMesh, not from the soup, because index i must
        // name the same triangle in both, and it may have dropped degenerate ones.
        var positions = tm.Vertices;
        var indices = tm.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            var t = indices[i];
            into.Add(new OwnedTriangle(this, tm, i, positions[t.IndexA], positions[t.IndexB], positions[t.IndexC]));
        }
    }
}
