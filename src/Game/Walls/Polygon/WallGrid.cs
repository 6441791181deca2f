using System.Numerics;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>The grid arithmetic of a cuttable wall: cell bounds for the simplifier, the covered-cell test and the outline difference.</summary>
internal static class WallGrid
{
    /// <summary>
    /// Bounds of cell (x, y) in scaled units, widened by a cell on the grid's rim: a border shared with a
    /// neighbour counts as block border (protected, no side wall), the wall's outer rim does not.
    /// </summary>
    public static (Point64 lower, Point64 upper) BlockBounds(int x, int y, int resolutionX, int resolutionY, long s) =>
        (new Point64(s * (x > 0 ? x : -1), s * (y > 0 ? y : -1)),
         new Point64(s * (x + 1 == resolutionX ? resolutionX + 1 : x + 1), s * (y + 1 == resolutionY ? resolutionY + 1 : y + 1)));

    /// <summary>
    /// The grid test of a clip: false when its box lies wholly beyond the right or top edge or its truncated
    /// upper cell index is negative. Cell quotients truncate toward zero.
    /// </summary>
    public static bool Touches(ClipBounds bounds, float blockSize, int resolutionX, int resolutionY)
    {
        if (!(blockSize > 0f) || !IsFinite(bounds.lowerPoint) || !IsFinite(bounds.upperPoint))
            return false;
        int x0 = Math.Max(0, (int)(bounds.lowerPoint.X / blockSize));
        if (x0 > resolutionX - 1) return false;
        int y0 = Math.Max(0, (int)(bounds.lowerPoint.Y / blockSize));
        if (y0 > resolutionY - 1) return false;
        int x1 = Math.Min(resolutionX - 1, (int)(bounds.upperPoint.X / blockSize));
        if (x1 < 0) return false;
        int y1 = Math.Min(resolutionY - 1, (int)(bounds.upperPoint.Y / blockSize));
        return y1 >= 0;
    }

    /// <summary>
    /// Puts points that Clipper's rounding left a unit or two off the cell's sides back onto them (and
    /// inside the cell), so borders shared with neighbours stay exact and keep their protection.
    /// </summary>
    public static void SnapToCell(Paths64 polygons, int column, int row, long s)
    {
        const long tolerance = 2;
        long x0 = column * s, x1 = x0 + s, y0 = row * s, y1 = y0 + s;
        foreach (var polygon in polygons)
        {
            for (int i = 0; i < polygon.Count; i++)
            {
                Point64 p = polygon[i];
                long x = p.X - x0 <= tolerance ? x0 : x1 - p.X <= tolerance ? x1 : p.X;
                long y = p.Y - y0 <= tolerance ? y0 : y1 - p.Y <= tolerance ? y1 : p.Y;
                if (x != p.X || y != p.Y)
                    polygon[i] = new Point64(x, y);
            }
        }
    }

    public static Vector2 CellCentre(int column, int row, float blockSize) =>
        new((column + 0.5f) * blockSize, (row + 0.5f) * blockSize);

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>How a clip shape lies against one block's outline.</summary>
internal enum ClipRelation
{
    /// <summary>The shape does not reach the outline: the outline stays as it is.</summary>
    Apart,
    /// <summary>The shape covers the whole outline: nothing is left.</summary>
    Covers,
    /// <summary>They cross: the difference has to be worked out.</summary>
    Crosses,
}

/// <summary>
/// One wall's Clipper, reused for every block and hit: outline minus hole, non-zero fill. The two cases a
/// beam stroke makes most — a hole that misses a block's outline and a hole that swallows it — are told
/// apart first with exact integer tests, so only crossing outlines pay for the full difference.
/// </summary>
internal sealed class OutlineClipper
{
    private readonly Clipper64 clipper = new();
    public readonly Paths64 solution = new();

    private Path64 clip = new();
    private Box clipBox;
    private bool clipConvex;

    /// <summary>Axis-aligned box in scaled units, y up.</summary>
    private readonly record struct Box(long minX, long minY, long maxX, long maxY)
    {
        public bool Apart(Box o) => maxX < o.minX || minX > o.maxX || maxY < o.minY || minY > o.maxY;
        public bool Holds(Point64 p) => p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY;
    }

    /// <summary>Takes the clip shape of the coming blocks.</summary>
    public void SetClip(Path64 shape)
    {
        clip = shape;
        clipBox = Bounds(shape);
        clipConvex = IsConvex(shape);
    }

    public ClipRelation Relate(Paths64 outline)
    {
        if (clip.Count < 3)
            return ClipRelation.Apart;
        bool anyPoint = false, allInside = true;
        foreach (var polygon in outline)
        {
            foreach (var p in polygon)
            {
                anyPoint = true;
                if (!clipConvex || !InsideOrOn(p))
                {
                    allInside = false;
                    break;
                }
            }
        }
        if (!anyPoint)
            return ClipRelation.Apart;
        if (allInside)
            return ClipRelation.Covers;

        foreach (var polygon in outline)
        {
            // An outline thinned to a line has no area: let the clipper drop it, or its collider lingers.
            if (polygon.Count < 3)
                return ClipRelation.Crosses;
            if (Touches(polygon))
                return ClipRelation.Crosses;
        }
        return ClipRelation.Apart;
    }

    /// <summary>True unless the polygon and the clip are strictly apart (touching counts as touching).</summary>
    private bool Touches(Path64 polygon)
    {
        if (Bounds(polygon).Apart(clipBox))
            return false;
        if (Clipper.PointInPolygon(polygon[0], clip) != PointInPolygonResult.IsOutside)
            return true;
        if (Clipper.PointInPolygon(clip[0], polygon) != PointInPolygonResult.IsOutside)
            return true;
        // Segments can only meet where their boxes do, and most of an outline lies away from the hole.
        for (int i = 0; i < polygon.Count; i++)
        {
            Point64 a = polygon[i], b = polygon[(i + 1) % polygon.Count];
            var edge = Span(a, b);
            if (edge.Apart(clipBox))
                continue;
            for (int j = 0; j < clip.Count; j++)
            {
                Point64 c = clip[j], d = clip[(j + 1) % clip.Count];
                if (!edge.Apart(Span(c, d)) && SegmentsMeet(a, b, c, d))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Inside or on the (convex) clip, whichever way it winds.</summary>
    private bool InsideOrOn(Point64 p)
    {
        if (!clipBox.Holds(p))
            return false;
        int sign = 0;
        for (int j = 0; j < clip.Count; j++)
        {
            int s = Math.Sign(Cross(clip[j], clip[(j + 1) % clip.Count], p));
            if (s == 0)
                continue;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    private static bool SegmentsMeet(Point64 a, Point64 b, Point64 c, Point64 d)
    {
        long d1 = Math.Sign(Cross(a, b, c)), d2 = Math.Sign(Cross(a, b, d));
        long d3 = Math.Sign(Cross(c, d, a)), d4 = Math.Sign(Cross(c, d, b));
        if (d1 * d2 < 0 && d3 * d4 < 0)
            return true;
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d)) ||
               (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    private static bool OnSegment(Point64 a, Point64 b, Point64 p) =>
        Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X) && Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y);

    private static long Cross(Point64 o, Point64 a, Point64 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static Box Span(Point64 a, Point64 b) =>
        new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    private static Box Bounds(Path64 path)
    {
        long minX = long.MaxValue, minY = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue;
        foreach (var p in path)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        return new Box(minX, minY, maxX, maxY);
    }

    private static bool IsConvex(Path64 path)
    {
        int n = path.Count;
        if (n < 3)
            return false;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            int s = Math.Sign(Cross(path[i], path[(i + 1) % n], path[(i + 2) % n]));
            if (s == 0)
                continue;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return sign != 0;
    }

    /// <summary>The outline minus the clip shape, into <see cref="solution"/> (outer outlines counter-clockwise).</summary>
    public Paths64 Subtract(Paths64 subject, Path64 shape)
    {
        solution.Clear();
        clipper.Clear();
        clipper.AddSubject(subject);
        clipper.AddClip(shape);
        clipper.Execute(ClipType.Difference, FillRule.NonZero, solution);
        return solution;
    }
}
