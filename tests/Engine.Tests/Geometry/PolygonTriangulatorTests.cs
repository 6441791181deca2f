/*
 * Checks PolygonTriangulator on outlines with holes, islands and collinear points. Loops flattens
 * the rings into one point list plus index loops, Triangulate fills a triangle list from them, and
 * AssertTiles judges the result by geometry alone, so no particular choice of diagonals is
 * demanded. Outlines run counter-clockwise and holes clockwise, which the area sum and the edge
 * directions both depend on.
 */
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class PolygonTriangulatorTests
{
    /// <summary>
    /// Triangles are counter-clockwise and cover exactly the loops: every loop edge is used once in its own
    /// direction, every other edge once each way (no T-junctions, gaps or overlaps), and areas add up.
    /// </summary>
    static void AssertTiles(List<Vector2> pts, List<List<int>> loops, List<int> tris)
    {
        Assert.True(tris.Count > 0 && tris.Count % 3 == 0);
        // Keyed by position, not index, so two points at the same place count as one corner.
        var directed = new Dictionary<(Vector2, Vector2), int>();
        double area = 0;
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector2 a = pts[tris[t]], b = pts[tris[t + 1]], c = pts[tris[t + 2]];
            // Twice the signed area, worked out in double to limit rounding; zero fails too, so
            // slivers without area are refused.
            double cross = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
            Assert.True(cross > 0, $"triangle {a} {b} {c} is not counter-clockwise");
            area += cross / 2;
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        var boundary = new HashSet<(Vector2, Vector2)>();
        double loopArea = 0;
        foreach (List<int> loop in loops)
            for (int i = 0; i < loop.Count; i++)
            {
                // The modulo joins the last point back to the first.
                Vector2 p = pts[loop[i]], q = pts[loop[(i + 1) % loop.Count]];
                boundary.Add((p, q));
                // Shoelace sum: clockwise holes count negative. For "aligned holes" that is 40 - 2
                // - 2 - 2 = 34.
                loopArea += ((double)p.X * q.Y - (double)q.X * p.Y) / 2;
            }
        Assert.Equal(loopArea, area, 1e-6);
        foreach (var ((p, q), n) in directed)
        {
            // A directed edge seen twice would mean two triangles lying on the same side of it,
            // which is an overlap.
            Assert.Equal(1, n);
            // An inner edge needs its reverse from the neighbouring triangle; only loop edges may
            // lack one.
            if (!boundary.Contains((p, q))) Assert.True(directed.ContainsKey((q, p)), $"edge {p} -> {q} is open");
        }
        foreach (var e in boundary) Assert.True(directed.ContainsKey(e), $"loop edge {e} is not covered");
    }

    static (List<Vector2> pts, List<List<int>> loops) Loops(params Vector2[][] rings)
    {
        var pts = new List<Vector2>();
        var loops = new List<List<int>>();
        foreach (Vector2[] ring in rings)
        {
            // The start index is pts.Count before the ring is added, so this must precede
            // AddRange. Two squares give 0 to 3 and 4 to 7.
            loops.Add([.. Enumerable.Range(pts.Count, ring.Length)]);
            pts.AddRange(ring);
        }
        return (pts, loops);
    }

    /// <summary>
    /// Each name needs a matching arm in the switch below, or the test throws.
    /// </summary>
    public static TheoryData<string> Cases => ["comb", "holes", "aligned holes", "collinear", "two islands", "island in a hole"];

    static Vector2[] Square(float x0, float y0, float x1, float y1, bool clockwise) =>
        clockwise ? [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)] : [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Triangles_tile_the_region_exactly(string name)
    {
        // Nesting works through direction alone: "island in a hole" has area 100 - 36 + 4 = 68.
        var (pts, loops) = name switch
        {
            // Teeth pointing up: many reflex corners.
            "comb" => Loops([[new(0, 0), new(7, 0), new(7, 3), new(6, 3), new(6, 1), new(5, 1), new(5, 3), new(4, 3),
                new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)]]),
            // Holes whose rays hit outline vertices and each other's bridges.
            "holes" => Loops(Square(0, 0, 10, 10, false), Square(1, 1, 3, 3, true), Square(5, 5, 6, 6, true),
                [new(7, 2), new(8, 5), new(9, 2)]),
            "aligned holes" => Loops(Square(0, 0, 10, 4, false), Square(1, 1, 2, 3, true), Square(4, 1, 5, 3, true), Square(7, 1, 8, 3, true)),
            // Midpoints on every side must stay in the output edges.
            "collinear" => Loops([new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 2), new(0, 2), new(0, 1)],
                [new(0.5f, 0.5f), new(0.5f, 1f), new(0.5f, 1.5f), new(1.5f, 1.5f), new(1.5f, 0.5f)]),
            "two islands" => Loops(Square(0, 0, 1, 1, false), Square(3, 0, 4, 1, false)),
            "island in a hole" => Loops(Square(0, 0, 10, 10, false), Square(2, 2, 8, 8, true), Square(4, 4, 6, 6, false)),
            _ => throw new ArgumentException(name),
        };
        var tris = new List<int>();
        PolygonTriangulator.Triangulate(pts, loops, tris);
        AssertTiles(pts, loops, tris);
    }

    [Fact]
    public void Degenerate_loops_are_ignored()
    {
        // Beside the unit square lie three points on one line and a loop of only two points,
        // neither of which encloses any area.
        var (pts, loops) = Loops(Square(0, 0, 1, 1, false), [new(5, 5), new(6, 6), new(7, 7)], [new(3, 3), new(4, 4)]);
        var tris = new List<int>();
        PolygonTriangulator.Triangulate(pts, loops, tris);
        // Two triangles for the square and nothing more; indices 0 to 3 are its own corners, since
        // its ring was added first.
        Assert.Equal(6, tris.Count);
        Assert.All(tris, i => Assert.InRange(i, 0, 3));
    }
}
