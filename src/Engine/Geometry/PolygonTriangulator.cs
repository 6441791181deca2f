namespace Burnthrough.Engine.Geometry;

/// <summary>
/// Triangulates polygons with holes by ear clipping: each hole is first joined to its outline by a
/// bridge (a pair of coincident edges), then ears are cut off. Outlines run counter-clockwise (positive
/// area, x right, y up), holes clockwise; output triangles are counter-clockwise too. Points on a loop
/// that are collinear with their neighbours are kept, so the triangles share every input edge exactly
/// (no T-junctions against whatever the loops were cut from).
/// </summary>
internal static class PolygonTriangulator
{
    /// <param name="points">The vertex positions that the loops index.</param>
    /// <param name="loops">Closed loops of indices (the first index is not repeated at the end).</param>
    /// <param name="triangles">Receives three indices per triangle.</param>
    public static void Triangulate(IReadOnlyList<Vector2> points, IReadOnlyList<List<int>> loops, List<int> triangles)
    {
        var outers = new List<(List<int> loop, double area)>();
        var holes = new List<List<int>>();
        double scale = 0;
        foreach (Vector2 p in points) scale = Math.Max(scale, Math.Max(Math.Abs(p.X), Math.Abs(p.Y)));
        double areaEps = Math.Max(scale * scale, 1e-12) * 1e-12;
        foreach (List<int> loop in loops)
        {
            if (loop.Count < 3) continue;
            double a = SignedArea(points, loop);
            if (a > areaEps) outers.Add((loop, a));
            else if (a < -areaEps) holes.Add(loop);
        }
        if (outers.Count == 0) return;

        // Each hole belongs to the smallest outline that contains it.
        var holesOf = new List<List<int>>[outers.Count];
        for (int i = 0; i < outers.Count; i++) holesOf[i] = [];
        foreach (List<int> hole in holes)
        {
            int best = -1;
            for (int i = 0; i < outers.Count; i++)
            {
                if (best >= 0 && outers[i].area >= outers[best].area) continue;
                if (Contains(points, outers[i].loop, hole)) best = i;
            }
            if (best >= 0) holesOf[best].Add(hole);
        }

        for (int i = 0; i < outers.Count; i++)
        {
            List<int> poly = [.. outers[i].loop];
            List<List<int>> hs = holesOf[i];
            // Bridge the hole reaching farthest right first: nothing unbridged can block its ray.
            hs.Sort((x, y) => MaxX(points, y).CompareTo(MaxX(points, x)));
            foreach (List<int> h in hs) Bridge(points, poly, h);
            ClipEars(points, poly, triangles);
        }
    }

    static double SignedArea(IReadOnlyList<Vector2> pts, List<int> loop)
    {
        double a = 0;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            Vector2 p = pts[loop[j]], q = pts[loop[i]];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return a * 0.5;
    }

    static float MaxX(IReadOnlyList<Vector2> pts, List<int> loop)
    {
        float m = float.NegativeInfinity;
        foreach (int i in loop) m = MathF.Max(m, pts[i].X);
        return m;
    }

    /// <summary>Whether the hole lies inside the outline, judged by its first vertex off the outline.</summary>
    static bool Contains(IReadOnlyList<Vector2> pts, List<int> outer, List<int> hole)
    {
        foreach (int h in hole)
        {
            Vector2 p = pts[h];
            bool onOutline = false;
            foreach (int o in outer) if (pts[o] == p) { onOutline = true; break; }
            if (onOutline) continue;
            return PointInPolygon(pts, outer, p);
        }
        return false;
    }

    static bool PointInPolygon(IReadOnlyList<Vector2> pts, List<int> loop, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            Vector2 a = pts[loop[i]], b = pts[loop[j]];
            if ((a.Y > p.Y) != (b.Y > p.Y) &&
                p.X < (double)(b.X - a.X) * (p.Y - a.Y) / ((double)b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Joins a hole into the outline through a bridge from the hole's rightmost vertex to a vertex it can see.</summary>
    static void Bridge(IReadOnlyList<Vector2> pts, List<int> poly, List<int> hole)
    {
        int mi = 0;
        for (int i = 1; i < hole.Count; i++)
            if (pts[hole[i]].X > pts[hole[mi]].X) mi = i;
        Vector2 m = pts[hole[mi]];

        // Cast a ray toward +x and find the nearest outline edge it crosses.
        double bestX = double.PositiveInfinity;
        int pi = -1;
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 a = pts[poly[i]], b = pts[poly[(i + 1) % poly.Count]];
            if (a == m) { if (a.X <= bestX) { bestX = a.X; pi = i; } continue; }
            // Counter-clockwise outline: the edges seen from inside toward +x run upward.
            if (!(a.Y <= m.Y && m.Y <= b.Y) || a.Y == b.Y) continue;
            double x = a.X + (m.Y - (double)a.Y) * (b.X - (double)a.X) / ((double)b.Y - a.Y);
            if (x < m.X || x >= bestX) continue;
            bestX = x;
            // The endpoint farther right is the candidate; hitting an endpoint exactly takes it.
            pi = x == a.X && m.Y == a.Y ? i : x == b.X && m.Y == b.Y ? (i + 1) % poly.Count : a.X > b.X ? i : (i + 1) % poly.Count;
        }
        if (pi < 0) return; // not actually inside: leave the hole out rather than corrupt the outline

        Vector2 p = pts[poly[pi]];
        var hit = new Vector2((float)bestX, m.Y);
        if (p != hit && p != m)
        {
            // Reflex outline vertices inside triangle (m, hit, p) can hide p; take the one closest in angle to the ray.
            double bestAngle = double.PositiveInfinity, bestDist = double.PositiveInfinity;
            int n = poly.Count;
            for (int i = 0; i < n; i++)
            {
                if (i == pi) continue;
                Vector2 r = pts[poly[i]];
                if (!IsReflex(pts[poly[(i + n - 1) % n]], r, pts[poly[(i + 1) % n]])) continue;
                if (!InTriangle(m, hit, p, r) && !InTriangle(m, p, hit, r)) continue;
                double dx = r.X - (double)m.X, dy = r.Y - (double)m.Y;
                double angle = Math.Abs(Math.Atan2(dy, dx)), dist = dx * dx + dy * dy;
                if (angle < bestAngle - 1e-12 || (Math.Abs(angle - bestAngle) <= 1e-12 && dist < bestDist))
                {
                    bestAngle = angle;
                    bestDist = dist;
                    pi = i;
                }
            }
        }

        // poly[..pi], hole from m all the way round back to m, poly[pi] again, poly[pi+1..]
        var merged = new List<int>(poly.Count + hole.Count + 2);
        for (int i = 0; i <= pi; i++) merged.Add(poly[i]);
        for (int k = 0; k <= hole.Count; k++) merged.Add(hole[(mi + k) % hole.Count]);
        for (int i = pi; i < poly.Count; i++) merged.Add(poly[i]);
        poly.Clear();
        // Drop zero-length steps (a hole that touches its outline bridges with no length).
        foreach (int v in merged)
            if (poly.Count == 0 || pts[poly[^1]] != pts[v]) poly.Add(v);
        while (poly.Count > 1 && pts[poly[^1]] == pts[poly[0]]) poly.RemoveAt(poly.Count - 1);
    }

    static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    static bool IsReflex(Vector2 prev, Vector2 v, Vector2 next) => Cross(prev, v, next) < 0;

    /// <summary>Inside or on the boundary of the counter-clockwise triangle (a, b, c).</summary>
    static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;

    static void ClipEars(IReadOnlyList<Vector2> pts, List<int> poly, List<int> tris)
    {
        int n = poly.Count;
        if (n < 3) return;
        // Doubly linked ring over the polygon's positions.
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++) { prev[i] = (i + n - 1) % n; next[i] = (i + 1) % n; }
        int remaining = n, cur = 0, sinceLastEar = 0;
        while (remaining > 3)
        {
            int ear = cur;
            if (!IsEar(pts, poly, prev, next, prev[cur], cur, next[cur]))
            {
                cur = next[cur];
                if (++sinceLastEar < remaining) continue;

                // No clean ear: rounding or a degenerate outline. Cut the most convex corner so we always finish.
                ear = cur;
                double bestCross = double.NegativeInfinity;
                int k = cur;
                for (int step = 0; step < remaining; step++, k = next[k])
                {
                    double cr = Cross(pts[poly[prev[k]]], pts[poly[k]], pts[poly[next[k]]]);
                    if (cr > bestCross) { bestCross = cr; ear = k; }
                }
            }
            int a = prev[ear], c = next[ear];
            Emit(poly, tris, a, ear, c);
            next[a] = c;
            prev[c] = a;
            remaining--;
            cur = a; // the neighbours may have just become ears
            sinceLastEar = 0;
        }
        Emit(poly, tris, prev[cur], cur, next[cur]);
    }

    static void Emit(List<int> poly, List<int> tris, int a, int b, int c)
    {
        tris.Add(poly[a]);
        tris.Add(poly[b]);
        tris.Add(poly[c]);
    }

    static bool IsEar(IReadOnlyList<Vector2> pts, List<int> poly, int[] prev, int[] next, int a, int b, int c)
    {
        Vector2 pa = pts[poly[a]], pb = pts[poly[b]], pc = pts[poly[c]];
        if (Cross(pa, pb, pc) <= 0) return false; // reflex or flat: cutting it would leave a sliver or fold
        for (int k = next[c]; k != a; k = next[k])
        {
            Vector2 p = pts[poly[k]];
            // Bridge ends appear twice; a copy of a corner does not block the ear.
            if (p == pa || p == pb || p == pc) continue;
            if (InTriangle(pa, pb, pc, p)) return false;
        }
        return true;
    }
}
