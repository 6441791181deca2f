using Burnthrough.Engine.Physics;

namespace Burnthrough.Engine.Content;

/// <summary>
/// How far and how large content may place things. A float takes values far past what physics can
/// hold: a wall scaled 1e30 reads well and then stops the run at its first physics step. The limits are
/// generous for a course a few hundred metres long and checked twice: on each value as written, and in
/// the world, where the scales of an object's parents multiply its own.
/// </summary>
public static class ContentLimits
{
    /// <summary>Metres from the origin on any axis, for positions and collider centres.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>The largest scale on any axis (negative scales mirror and count by their size).</summary>
    public const float MaxScale = 1_000f;

    /// <summary>The largest collider extent in metres: a box's size on any axis, a sphere's or capsule's radius, a capsule's height.</summary>
    public const float MaxColliderSize = 1_000f;

    static readonly ContentRangeAttribute Coordinate = new(-MaxCoordinate, MaxCoordinate);
    static readonly ContentRangeAttribute Size = new(0, MaxColliderSize);

    // Collider members by name, their backing fields too: content may write either.
    static readonly Dictionary<(Type, string), ContentRangeAttribute> ColliderMembers = new()
    {
        [(typeof(BoxCollider), nameof(BoxCollider.center))] = Coordinate,
        [(typeof(BoxCollider), "_center")] = Coordinate,
        [(typeof(BoxCollider), nameof(BoxCollider.size))] = Size,
        [(typeof(BoxCollider), "_size")] = Size,
        [(typeof(SphereCollider), nameof(SphereCollider.center))] = Coordinate,
        [(typeof(SphereCollider), "_center")] = Coordinate,
        [(typeof(SphereCollider), nameof(SphereCollider.radius))] = Size,
        [(typeof(SphereCollider), "_radius")] = Size,
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.center))] = Coordinate,
        [(typeof(CapsuleCollider), "_center")] = Coordinate,
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.radius))] = Size,
        [(typeof(CapsuleCollider), "_radius")] = Size,
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.height))] = Size,
        [(typeof(CapsuleCollider), "_height")] = Size,
        // The property throws past these, which would stop the build half-way.
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.direction))] = new(0, 2),
        [(typeof(CapsuleCollider), "_direction")] = new(0, 2),
    };

    /// <summary>The engine's own limit on a member, for members whose files do not carry <see cref="ContentRangeAttribute"/>.</summary>
    internal static ContentRangeAttribute? RangeOf(Type? declaringType, string name) =>
        declaringType is not null && ColliderMembers.TryGetValue((declaringType, name), out var range) ? range : null;

    /// <summary>True for a collider member measured in metres of size (scaled with its object in the world).</summary>
    internal static bool IsColliderSize(ContentMember member) => ReferenceEquals(member.Range, Size);
}
