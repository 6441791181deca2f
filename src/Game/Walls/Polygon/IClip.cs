using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>A shape that can be cut out of a wall, in the wall's polygon space.</summary>
public interface IClip
{
    /// <summary>The shape's axis-aligned bounding box, polygon space.</summary>
    ClipBounds GetBounds();

    /// <summary>The shape's outline in scaled units.</summary>
    Path64 GetVertices();

    /// <summary>
    /// Whether the square cell of side <paramref name="size"/> centred at <paramref name="p"/> may touch the shape.
    /// The wall asks only about cells that meet <see cref="GetBounds"/> widened by a cell, so it must be false for the others.
    /// </summary>
    bool CheckBlockOverlapping(Vector2 p, float size);
}
