using Burnthrough.Engine.Content;
using Burnthrough.Engine.Geometry;
using Jitter2.Collision.Shapes;

namespace Burnthrough.Engine.Physics;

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
        _sized = true;
        var verts = mesh.vertices;
        if (verts.Length == 0) return;
        var c = mesh.bounds.center;
        float r2 = 0f;
        foreach (var v in verts) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        _center = c;
        _radius = MathF.Sqrt(r2);
        MarkShapeDirty();
    }

    void EnsureSized()
    {
        if (_sized || !IsAttached) return;
        _sized = true;
        if (MeshSource.Find(sceneObject) is { } mesh) FitTo(mesh);
    }

    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale)
    {
        EnsureSized();
        var c = Vector3.Transform(_center, m);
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
        EnsureSized();
        offset = _center * scale;
        return MathF.Max(1E-4f, MathF.Abs(_radius) * MaxAbs(scale));
    }
}
