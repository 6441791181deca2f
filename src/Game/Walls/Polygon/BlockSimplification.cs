using System.Runtime.InteropServices;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// Thins a block outline with Ramer–Douglas–Peucker without ever moving a point that lies on the
/// block's own border (so neighbouring blocks keep meeting exactly), and cuts the outline into
/// edge chains: the runs that are not block borders and therefore need side walls.
/// </summary>
/// <remarks>
/// The tolerance and the block bounds (<see cref="SimplifyBounds"/>) come with every call, and the
/// scratch memory belongs to the caller (the wall's <see cref="BlockMeshBuilder"/>): nothing here holds
/// state, so walls in several runtimes rebuild side by side.
/// </remarks>
public static class BlockSimplification
{
    /// <summary>
    /// Simplifies one outline (not closed by a repeated point) to <paramref name="bounds"/> and appends its
    /// edge chains to <paramref name="outEdges"/>. Returns the kept points in input order, or null for fewer
    /// than two points.
    /// </summary>
    public static Point64[]? Execute(List<Point64> inPolygon, List<List<Vector2>> outEdges, in SimplifyBounds bounds)
    {
        var result = new List<Point64>();
        var chainPoints = new List<Vector2>();
        var chainEnds = new List<int>();
        int[] mask = [];
        if (!Simplify(inPolygon, bounds, ref mask, result, chainPoints, chainEnds))
            return null;

        int start = 0;
        foreach (int end in chainEnds)
        {
            outEdges.Add(chainPoints.GetRange(start, end - start));
            start = end;
        }
        return result.ToArray();
    }

    /// <summary>
    /// The allocation-free core of <see cref="Execute"/>: kept points go to <paramref name="result"/>,
    /// chain points to <paramref name="chainPoints"/>, and the end (exclusive) of every chain emitted by this
    /// call to <paramref name="chainEnds"/>. Existing content of the chain lists is kept. <paramref name="mask"/>
    /// is the caller's scratch, replaced by a larger one when the outline does not fit.
    /// </summary>
    internal static bool Simplify(List<Point64> inPolygon, in SimplifyBounds bounds, ref int[] mask,
        List<Point64> result, List<Vector2> chainPoints, List<int> chainEnds)
    {
        int n = inPolygon.Count;
        if (n < 2)
            return false;

        if (mask.Length < n)
            mask = new int[Math.Max(n, 2 * mask.Length)];
        Array.Clear(mask, 0, n);
        int removeCount = 0;
        if (bounds.epsilon >= 1)
            RamerDouglasPeucker(inPolygon, mask, 0, n - 1, ref removeCount, bounds);

        int first = result.Count;
        for (int i = 0; i < n; i++)
        {
            if (mask[i] != 1)
                result.Add(inPolygon[i]);
        }
        int m = result.Count - first;

        // Thinning an outline can make it cross itself (a sliver folded over), which no triangulation
        // covers correctly: such an outline keeps all its points.
        if (removeCount > 0 && CrossesItself(result, first, m))
        {
            result.RemoveRange(first, m);
            result.AddRange(inPolygon);
            m = n;
        }

        // A segment whose end points share a border bit runs along the block border: it gets no side
        // wall, so it ends the chain that is being collected.
        int chainStart = chainPoints.Count;
        int previousMask = GetMask(result[first + m - 1], bounds);
        int firstMask = 0;
        for (int j = 0; j < m; j++)
        {
            Point64 p = result[first + j];
            int pointMask = GetMask(p, bounds);
            if (j == 0)
                firstMask = pointMask;
            if ((pointMask & previousMask) != 0)
                chainStart = CloseChain(chainPoints, chainEnds, chainStart);
            chainPoints.Add(VectorEx.ToVector2f(p));
            previousMask = pointMask;
        }

        // Close the ring back to the first point.
        if ((firstMask & previousMask) != 0)
            chainStart = CloseChain(chainPoints, chainEnds, chainStart);
        chainPoints.Add(VectorEx.ToVector2f(result[first]));
        if (chainPoints.Count - chainStart >= 2)
            chainEnds.Add(chainPoints.Count);
        else
            chainPoints.RemoveRange(chainStart, chainPoints.Count - chainStart);
        return true;
    }

    /// <summary>True when two non-adjacent segments of the closed outline cross properly.</summary>
    private static bool CrossesItself(List<Point64> points, int first, int m)
    {
        ReadOnlySpan<Point64> p = CollectionsMarshal.AsSpan(points).Slice(first, m);
        for (int i = 0; i < m; i++)
        {
            Point64 a = p[i], b = p[(i + 1) % m];
            long minX = Math.Min(a.X, b.X), maxX = Math.Max(a.X, b.X);
            long minY = Math.Min(a.Y, b.Y), maxY = Math.Max(a.Y, b.Y);
            for (int j = i + 2; j < m; j++)
            {
                if (i == 0 && j == m - 1)
                    continue; // the closing segment meets the first one at a shared point
                Point64 c = p[j], d = p[(j + 1) % m];
                // Segments that cross share a point, so their boxes overlap; most pairs lie far apart.
                if (Math.Max(c.X, d.X) < minX || Math.Min(c.X, d.X) > maxX ||
                    Math.Max(c.Y, d.Y) < minY || Math.Min(c.Y, d.Y) > maxY)
                    continue;
                if (Math.Sign(Cross(a, b, c)) * Math.Sign(Cross(a, b, d)) < 0 &&
                    Math.Sign(Cross(c, d, a)) * Math.Sign(Cross(c, d, b)) < 0)
                    return true;
            }
        }
        return false;
    }

    private static long Cross(Point64 o, Point64 a, Point64 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Emits the current chain if it is at least two points long, else drops it; returns the new chain start.</summary>
    private static int CloseChain(List<Vector2> chainPoints, List<int> chainEnds, int chainStart)
    {
        int count = chainPoints.Count - chainStart;
        if (count >= 2)
        {
            chainEnds.Add(chainPoints.Count);
            return chainPoints.Count;
        }
        chainPoints.RemoveRange(chainStart, count);
        return chainStart;
    }

    /// <summary>Marks (mask 1) the points between <paramref name="a"/> and <paramref name="b"/> that may go.</summary>
    public static void RamerDouglasPeucker(List<Point64> inPolygon, int[] mask, int a, int b, ref int removeCount, in SimplifyBounds bounds)
    {
        if (b - a < 2)
            return;

        var line = new VectorEx.Line(inPolygon[a], inPolygon[b]);
        float maxDist = 0f;
        int index = 0;
        for (int i = a + 1; i < b; i++)
        {
            float d = line.GetDistance(inPolygon[i]);
            if (d > maxDist)
            {
                maxDist = d;
                index = i;
            }
        }

        if (maxDist > bounds.epsilon)
        {
            RamerDouglasPeucker(inPolygon, mask, a, index, ref removeCount, bounds);
            RamerDouglasPeucker(inPolygon, mask, index, b, ref removeCount, bounds);
            return;
        }

        // Border points stay put so that the outline keeps meeting its neighbours' outlines.
        for (int i = a + 1; i < b; i++)
        {
            if (PointNotLieOnEdges(inPolygon[i], bounds))
            {
                mask[i] = 1;
                removeCount++;
            }
        }
    }

    /// <summary>Which sides of the block bounds the point lies on: 1 left, 2 right, 4 bottom, 8 top.</summary>
    public static int GetMask(Point64 p, in SimplifyBounds bounds)
    {
        Point64 lower = bounds.currentLowerPoint;
        Point64 upper = bounds.currentUpperPoint;
        int mask = 0;
        if (p.X == lower.X) mask |= 1;
        if (p.X == upper.X) mask |= 2;
        if (p.Y == lower.Y) mask |= 4;
        if (p.Y == upper.Y) mask |= 8;
        return mask;
    }

    /// <summary>True when the point lies more than the tolerance inside all four sides of the block bounds.</summary>
    public static bool PointNotLieOnEdges(Point64 p, in SimplifyBounds bounds)
    {
        long e = bounds.epsilon;
        Point64 lower = bounds.currentLowerPoint;
        Point64 upper = bounds.currentUpperPoint;
        return p.X - lower.X - e > 0
            && p.Y - lower.Y - e > 0
            && upper.X - (e + p.X) > 0
            && upper.Y - (e + p.Y) > 0;
    }
}
