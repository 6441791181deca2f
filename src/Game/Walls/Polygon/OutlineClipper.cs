using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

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
            if (!TurnsOneWay(ref sign, Cross(clip[j], clip[(j + 1) % clip.Count], p)))
                return false;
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
            if (!TurnsOneWay(ref sign, Cross(path[i], path[(i + 1) % n], path[(i + 2) % n])))
                return false;
        return sign != 0;
    }

    /// <summary>
    /// Folds one turn of a walk round a polygon into <paramref name="sign"/>, the way it has turned so far
    /// (0 while every turn was straight): false once it turns the other way.
    /// </summary>
    private static bool TurnsOneWay(ref int sign, long cross)
    {
        int s = Math.Sign(cross);
        if (s == 0)
            return true;
        if (sign == 0)
            sign = s;
        return s == sign;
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
