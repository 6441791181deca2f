/*
 * Models a capsule as an inner segment plus a radius, both derived in Scaled so that bounds,
 * closest-point queries and the simulated shape agree on size. Segment places that segment in the
 * world from the live transform for ClosestPoint, whereas ComputeBounds and CreateShape work from
 * the placement or scale passed in. Setters mark the built shape dirty when a value really
 * changes.
 */
using Burnthrough.Engine.Content;
using Jitter2.Collision.Shapes;

namespace Burnthrough.Engine.Physics;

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
            // Throws before the assignment, so a rejected value leaves the field and the built
            // shape as they were.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "0 (x), 1 (y) or 2 (z)");
            if (_direction != value) { _direction = value; MarkShapeDirty(); }
        }
    }

    Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    // Scaled radius and half length of the inner segment.
    void Scaled(Vector3 scale, out float r, out float halfSegment)
    {
        // The larger cross-axis scale sets the radius, keeping the caps round. With the default
        // fields and scale (2, 3, 1), r is 0.5 * 2 = 1 and halfSegment is 2 * 3 * 0.5 - 1 = 2. A
        // height below two radii gives 0, leaving a sphere.
        var s = Vector3.Abs(scale);
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = MathF.Abs(_radius) * across;
        halfSegment = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
    }

    void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        var t = transform;
        Scaled(t.lossyScale, out r, out float half);
        var c = t.TransformPoint(_center);
        var axis = t.TransformDirection(Axis);
        a = c - axis * half;
        b = c + axis * half;
    }

    internal override Bounds ComputeBounds(Matrix4x4 m, Vector3 scale)
    {
        Scaled(scale, out float r, out float half);
        var c = Vector3.Transform(_center, m);
        var axis = Vector3.TransformNormal(Axis, m).Normalized();
        // The segment's reach on each world axis, widened by the radius: axis (0.6, 0.8, 0), half
        // 2 and r 1 give (2.2, 2.6, 1).
        var e = Vector3.Abs(axis * half) + new Vector3(r);
        return new Bounds(c, e * 2f);
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Segment(out var a, out var b, out float r);
        var ab = b - a;
        // A capsule shrunk to a sphere has a zero-length segment, so t stays 0 instead of dividing
        // zero by zero.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        var p = a + ab * t;
        var d = position - p;
        float len = d.Length();
        // Points inside return before the division, which also covers len 0 on the segment itself.
        return len <= r ? position : p + d / len * r;
    }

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
        // The length passed is the inner segment without caps, hence 2 * half rather than the
        // height.
        return new OwnedCapsule(this, MathF.Max(1E-4f, r), 2f * half);
    }
}
