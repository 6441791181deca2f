using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>The outlines and overlap tests the clip shapes share.</summary>
public static class ClipShapes
{
    /// <summary>Degrees to radians as the hole maths has always used it.</summary>
    public const float DegToRad = 0.017453292f;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with a regular polygon of <paramref name="segmentCount"/>
    /// points around <paramref name="centre"/>: the first straight below it, then clockwise.
    /// </summary>
    public static void HolePolygon(Path64 into, Vector2 centre, float radius, int segmentCount)
    {
        into.Clear();
        if (segmentCount <= 0)
            return;
        float step = -360f / segmentCount;
        for (int i = 0; i < segmentCount; i++)
        {
            float angle = (step * i - 90f) * DegToRad;
            Vector2 p = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            into.Add(VectorEx.ToVector2i(p));
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with a <paramref name="width"/> × <paramref name="height"/>
    /// rectangle turned by <paramref name="radians"/> around <paramref name="centre"/>, corners from lower-left going clockwise.
    /// </summary>
    public static void Rectangle(Path64 into, Vector2 centre, float width, float height, float radians)
    {
        into.Clear();
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float w = width / 2f, h = height / 2f;
        Span<Vector2> corners = [new(-w, -h), new(-w, h), new(w, h), new(w, -h)];
        foreach (Vector2 c in corners)
            into.Add(VectorEx.ToVector2i(centre + new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos)));
    }

    /// <summary>Whether the cell centred at <paramref name="p"/> may touch a box of the given half sizes around <paramref name="centre"/>.</summary>
    public static bool Overlaps(Vector2 centre, Vector2 halfSize, Vector2 p, float size) =>
        MathF.Abs(centre.X - p.X) - halfSize.X - size / 2f < 0f &&
        MathF.Abs(centre.Y - p.Y) - halfSize.Y - size / 2f < 0f;

    public static ClipBounds Around(Vector2 centre, Vector2 halfSize) => new(centre - halfSize, centre + halfSize);
}
