using System.Numerics;
using Burnthrough.Engine;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// The one mapping from the world onto a wall's face: the wall object stands at the middle of the
/// bottom edge of its face and its blocks start <see cref="HalfWidth"/> units to its left, so a point of
/// the face reads from (0, 0) at its lower-left corner, in the wall's own (scaled) units. The hole
/// clipper, the cut mask and anything that follows the beams across a wall use it, so they agree.
/// </summary>
public static class WallFace
{
    /// <summary>How far the face reaches to the left of the wall object, in world units along the wall.</summary>
    public const float HalfWidth = 1.5f;

    /// <summary>
    /// Face coordinates of a world point: the offset from the wall object, moved by <see cref="HalfWidth"/>
    /// along the wall's right axis (world units), then taken into the wall's frame as a direction.
    /// </summary>
    public static Vector2 PointOn(Transform wall, Vector3 world)
    {
        var offset = world - wall.position + wall.right * HalfWidth;
        var local = Vector3.TransformNormal(offset, wall.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }
}
