/*
 * Gives an object a box shape in two forms. Bounds and closest-point queries read the fields and
 * transform on demand, while CreateShape bakes the scale into a Jitter box. Setters therefore mark
 * that built shape dirty, but only on a real change.
 */
using Burnthrough.Engine.Content;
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
        // Abs keeps the clamp's minimum below its maximum when a size component is negative.
        var half = Vector3.Abs(_size) * 0.5f;
        var clamped = Vector3.Clamp(local, _center - half, _center + half);
        return clamped == local ? position : transform.TransformPoint(clamped);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = _center * scale;
        turn = Quaternion.Identity;
        // Mirrored or flat boxes still get positive extents: size (2, 0, 1) at scale (1, 1, -3)
        // becomes (2, 0.0001, 3).
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1E-4f));
        return new OwnedBox(this, new JVector(s.X, s.Y, s.Z));
    }
}
