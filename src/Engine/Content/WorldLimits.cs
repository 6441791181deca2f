using System.Globalization;
using Burnthrough.Engine.Physics;

namespace Burnthrough.Engine.Content;

/// <summary>
/// <see cref="ContentLimits"/> in the world: each value may be within its limit and the object still far
/// past it, its parents' scales multiplying its own. Reported once, on the highest object past a limit
/// (its children are past it too), at the place in the file that put it there.
/// </summary>
internal static class WorldLimits
{
    public static void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var root in scene.Roots) Walk(scene, root, Matrix4x4.Identity, 1f, errors);
    }

    static void Walk(CompiledScene scene, CompiledObject o, Matrix4x4 parentWorld, float parentScale, ContentErrors errors)
    {
        var world = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) *
                    Matrix4x4.CreateTranslation(o.LocalPosition) * parentWorld;
        // The most any axis of the object is stretched, whatever the rotations between.
        var s = Vector3.Abs(o.LocalScale);
        float scale = parentScale * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        string? fault = null;
        if (!(scale <= ContentLimits.MaxScale))
            fault = $"'{o.HierarchyPath}' is scaled {Number(scale)} times in the world (its scale times its parents'; at most {Number(ContentLimits.MaxScale)})";
        else if (!Within(world.Translation))
            fault = $"'{o.HierarchyPath}' stands at {Point(world.Translation)} in the world (at most {Number(ContentLimits.MaxCoordinate)} m from the origin on any axis)";
        else
            foreach (var c in o.Components)
                if (ColliderFault(c, world, scale) is { } f)
                {
                    fault = f;
                    break;
                }
        if (fault is not null)
        {
            errors.Add(scene.File, scene.PathOf(o), fault);
            return;
        }
        foreach (var child in o.Children) Walk(scene, child, world, scale, errors);
    }

    static string? ColliderFault(CompiledComponent c, Matrix4x4 world, float scale)
    {
        float size;
        Vector3 center;
        if (c.Type == typeof(BoxCollider))
        {
            var v = Value<Vector3>(c, nameof(BoxCollider.size), "_size");
            size = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
            center = Value<Vector3>(c, nameof(BoxCollider.center), "_center");
        }
        else if (c.Type == typeof(SphereCollider))
        {
            size = MathF.Abs(Value<float>(c, nameof(SphereCollider.radius), "_radius"));
            center = Value<Vector3>(c, nameof(SphereCollider.center), "_center");
        }
        else if (c.Type == typeof(CapsuleCollider))
        {
            size = MathF.Max(MathF.Abs(Value<float>(c, nameof(CapsuleCollider.radius), "_radius")),
                             MathF.Abs(Value<float>(c, nameof(CapsuleCollider.height), "_height")));
            center = Value<Vector3>(c, nameof(CapsuleCollider.center), "_center");
        }
        else return null;
        float across = size * scale;
        if (!(across <= ContentLimits.MaxColliderSize))
            return $"the {c.Type.Name} of '{c.Object.HierarchyPath}' measures {Number(across)} m in the world (its size times the object's scale; at most {Number(ContentLimits.MaxColliderSize)} m)";
        var at = Vector3.Transform(center, world);
        if (!Within(at))
            return $"the {c.Type.Name} of '{c.Object.HierarchyPath}' is centred at {Point(at)} in the world (at most {Number(ContentLimits.MaxCoordinate)} m from the origin on any axis)";
        return null;
    }

    // The property's value when written, else its backing field's, else the field's default in a fresh
    // collider (never attached, so nothing of it runs).
    static T Value<T>(CompiledComponent c, string property, string field) =>
        c.TryGetValue(property, out T p) ? p
        : c.TryGetValue(field, out T f) ? f
        : (T)ContentMember.Find(c.Type, field)!.GetValue(Activator.CreateInstance(c.Type)!)!;

    static bool Within(Vector3 p) =>
        MathF.Abs(p.X) <= ContentLimits.MaxCoordinate && MathF.Abs(p.Y) <= ContentLimits.MaxCoordinate && MathF.Abs(p.Z) <= ContentLimits.MaxCoordinate;

    static string Number(float f) => f.ToString("G4", CultureInfo.InvariantCulture);

    // Whole metres: a turn leaves float residue (-4E-05) on the axes it clears.
    static string Point(Vector3 p) => $"[{Metres(p.X)}, {Metres(p.Y)}, {Metres(p.Z)}]";

    static string Metres(float f) =>
        MathF.Abs(f) < 1e9f ? (MathF.Round(f) + 0f).ToString("0", CultureInfo.InvariantCulture) : Number(f); // + 0 turns -0 into 0
}
