/*
 * Pins the results the wall polygon code must give: conversion between polygon space and an
 * integer grid 100000 times finer, thinning of block outlines, extraction of the chains that need
 * side walls, and triangulation of vertex ranges. Small helpers turn flat coordinate lists into
 * points, and expected chains are built with VectorEx.ToVector2f so that they compare exactly as
 * floats. The outline tests work in integer units, the triangulation tests in polygon-space
 * floats. The last test uses reflection to keep changeable static state out of the polygon
 * namespace.
 */
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class VectorExTests
{
    [Theory]
    [InlineData(0.3f, -0.3f, 30000, -30000)]
    [InlineData(0.123456f, -0.123456f, 12345, -12345)] // toward zero on both sides, not floor
    [InlineData(-0.000009f, 0.000009f, 0, 0)]
    [InlineData(3f, 0f, 300000, 0)]
    public void ToVector2i_scales_and_truncates_toward_zero(float x, float y, long ix, long iy)
    {
        // 0.123456 scales to 12345.6 and loses its fraction. Its negative twin must give -12345,
        // where floor would give -12346.
        Assert.Equal(new Point64(ix, iy), VectorEx.ToVector2i(new Vector2(x, y)));
    }

    [Fact]
    public void Integer_points_convert_back_to_polygon_space()
    {
        Assert.Equal(new Vector2(0.15f, 0f), VectorEx.ToVector2f(new Point64(15000, 0)));
        Assert.Equal(new Vector3(0.15f, -2f, 0f), VectorEx.ToVector3f(new Point64(15000, -200000)));
        Assert.Equal(new Vector3(1f, 2f, 0f), VectorEx.ToVector3f(new Vector2(1f, 2f)));
    }

    [Theory]
    [InlineData(0, 0, 10, 0, 5, 3, 3f)]
    [InlineData(0, 0, 10, 0, 5, -3, 3f)]
    [InlineData(0, 0, 0, 40, 30, 7, 30f)]
    [InlineData(0, 0, 30000, 40000, 40000, -30000, 50000f)] // perpendicular, 3-4-5 triangle
    [InlineData(100, 100, 300, 300, 200, 200, 0f)]
    public void Line_gives_unsigned_distance_in_scaled_units(long x1, long y1, long x2, long y2, long px, long py, float expected)
    {
        var line = new VectorEx.Line(new Point64(x1, y1), new Point64(x2, y2));
        Assert.Equal(expected, line.GetDistance(new Point64(px, py)), 2);
        // The angle stays 0 for the sloped lines too, so it cannot be read as the line's
        // direction.
        Assert.Equal(0f, line.angle);
    }
}

public class BlockSimplificationTests
{
    /// <summary>
    /// Edge of one 0.3 block in scaled units: 0.3 * 100000.
    /// </summary>
    private const long S = 30000;

    /// <summary>
    /// Reads the numbers as x, y pairs; an odd count throws on the missing y.
    /// </summary>
    private static List<Point64> Path(params long[] xy)
    {
        var path = new List<Point64>();
        for (int i = 0; i < xy.Length; i += 2)
            path.Add(new Point64(xy[i], xy[i + 1]));
        return path;
    }

    private static SimplifyBounds Bounds(long lx, long ly, long ux, long uy, long epsilon = 0) =>
        new(epsilon, new Point64(lx, ly), new Point64(ux, uy));

    private static Vector2 F(long x, long y) => VectorEx.ToVector2f(new Point64(x, y));

    [Fact]
    public void Square_with_rim_bounds_gives_masks_and_one_chain_along_the_rim()
    {
        var bounds = Bounds(-S, -S, S, S);
        var square = Path(0, S, 0, 0, S, 0, S, S);

        // With bounds -S..S, x = S sets 2 and y = S sets 8, so the corner (S, S) gets 10 and (0,
        // 0) gets 0. Neighbours that share a bit lie on the same side of the bounds.
        Assert.Equal(new[] { 8, 0, 2, 10 }, square.Select(p => BlockSimplification.GetMask(p, bounds)));

        var chains = new List<List<Vector2>>();
        var result = BlockSimplification.Execute(square, chains, bounds);

        Assert.Equal(square, result);
        var chain = Assert.Single(chains);
        // (S, 0)-(S, S) shares bit 2 and (S, S)-(0, S) shares bit 8, so neither edge is in the
        // chain. The other two edges join into one chain of three points.
        Assert.Equal(new[] { F(0, S), F(0, 0), F(S, 0) }, chain);
    }

    [Fact]
    public void Square_on_its_own_bounds_is_all_border_and_gives_no_chain()
    {
        // The same square as above, but now its left and bottom edges lie on the bounds as well,
        // so no edge is left for a chain.
        var bounds = Bounds(0, 0, S, S);
        var chains = new List<List<Vector2>>();

        var result = BlockSimplification.Execute(Path(0, S, 0, 0, S, 0, S, S), chains, bounds);

        Assert.Equal(4, result!.Length);
        Assert.Empty(chains);
    }

    [Fact]
    public void Outline_without_border_segment_gives_one_closed_chain_and_chains_are_appended()
    {
        var bounds = Bounds(0, 0, 10 * S, 10 * S);
        var chains = new List<List<Vector2>> { new() { Vector2.Zero, Vector2.One } };

        BlockSimplification.Execute(Path(S, S, 2 * S, S, 2 * S, 2 * S), chains, bounds);

        Assert.Equal(2, chains.Count);
        // The first point is repeated at the end, because a chain is read as open: without the
        // repeat the closing segment would be lost. The list that was there before the call stays
        // at index 0.
        Assert.Equal(new[] { F(S, S), F(2 * S, S), F(2 * S, 2 * S), F(S, S) }, chains[1]);
    }

    [Fact]
    public void Chain_is_cut_where_the_outline_runs_along_a_border()
    {
        // Block 0..S with a bite out of its top edge: the bite's three cut segments need side walls,
        // the remaining stretches of top edge do not.
        var bounds = Bounds(0, 0, S, S);
        // The stretches (S, S)-(20000, S) and, across the end of the list, (10000, S)-(0, S) run
        // along the top. Between them lie the points 20000, 15000 and 10000 in x, which make up
        // the expected chain.
        var bitten = Path(0, S, 0, 0, S, 0, S, S, 20000, S, 15000, 20000, 10000, S);
        var chains = new List<List<Vector2>>();

        BlockSimplification.Execute(bitten, chains, bounds);

        var chain = Assert.Single(chains);
        Assert.Equal(new[] { F(20000, S), F(15000, 20000), F(10000, S) }, chain);
    }

    [Fact]
    public void Epsilon_zero_keeps_every_point()
    {
        var bounds = Bounds(0, 0, 10 * S, 10 * S, epsilon: 0);
        // The second point is only 1 unit off the line between its neighbours, so even the
        // smallest tolerance above zero could drop it.
        var path = Path(S, S, 2 * S, S + 1, 3 * S, S, 3 * S, 3 * S);

        var result = BlockSimplification.Execute(path, new List<List<Vector2>>(), bounds);

        Assert.Equal(path, result);
    }

    [Fact]
    public void Interior_point_near_the_chord_goes_but_border_points_stay()
    {
        var bounds = Bounds(0, 0, 10 * S, 10 * S, epsilon: 500);
        // (2S, S + 100) is 100 from the chord and well inside: removed. (0, 4S) and (0, 5S) lie
        // exactly on the chord but on the left border: kept. The far corner keeps the recursion honest.
        var path = Path(S, S, 2 * S, S + 100, 3 * S, S, 5 * S, 5 * S, 0, 5 * S, 0, 4 * S, 0, 3 * S);

        var result = BlockSimplification.Execute(path, new List<List<Vector2>>(), bounds);

        // (0, 4S) is at distance 0 from the line between (0, 5S) and (0, 3S). Distance alone would
        // drop it, so its place on the left border is what saves it.
        Assert.Equal(Path(S, S, 3 * S, S, 5 * S, 5 * S, 0, 5 * S, 0, 4 * S, 0, 3 * S), result);
    }

    [Fact]
    public void Point_within_epsilon_of_a_side_counts_as_border_and_stays()
    {
        var bounds = Bounds(0, 0, 10 * S, 10 * S, epsilon: 500);
        // The point (300, 2S) is 100 from the chord x = 400, well within epsilon 500, but also
        // only 300 from the left side x = 0, and the border rule wins.
        var nearBorder = Path(400, S, 300, 2 * S, 400, 3 * S, 5 * S, 5 * S);

        var result = BlockSimplification.Execute(nearBorder, new List<List<Vector2>>(), bounds);

        Assert.Equal(nearBorder, result);
        Assert.False(BlockSimplification.PointNotLieOnEdges(new Point64(300, 2 * S), bounds));
        Assert.True(BlockSimplification.PointNotLieOnEdges(new Point64(501, 501), bounds));
        // The limit is inclusive: a distance of exactly epsilon (500) still counts as border,
        // while 501 from both near sides does not.
        Assert.False(BlockSimplification.PointNotLieOnEdges(new Point64(500, 501), bounds));
    }

    [Fact]
    public void First_and_last_points_are_never_removed()
    {
        var bounds = Bounds(0, 0, 10 * S, 10 * S, epsilon: 1000);
        // The four points are collinear and far from the bounds, so nothing but the rule for end
        // points holds any of them. The result may therefore shrink to two points, which enclose
        // no area.
        var path = Path(S, S, 2 * S, S, 3 * S, S, 4 * S, S);

        var result = BlockSimplification.Execute(path, new List<List<Vector2>>(), bounds);

        Assert.Equal(Path(S, S, 4 * S, S), result);
    }

    [Fact]
    public void Coinciding_end_points_remove_every_interior_point_inside_the_bounds()
    {
        var bounds = Bounds(0, 0, 10 * S, 10 * S, epsilon: 1);
        // The chord from first to last point has no length here. (5S, S) lies 120000 units from
        // that shared point, far beyond epsilon 1, and is removed all the same.
        var loop = Path(S, S, 5 * S, S, 5 * S, 5 * S, 0, 5 * S, S, S);

        var result = BlockSimplification.Execute(loop, new List<List<Vector2>>(), bounds);

        // (0, 5S) is on the left border and stays; the rest of the inside goes.
        Assert.Equal(Path(S, S, 0, 5 * S, S, S), result);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_give_no_result(int count)
    {
        var bounds = Bounds(0, 0, S, S, epsilon: 10);
        var chains = new List<List<Vector2>>();

        // Too short a path gives null, not an empty array, so callers must check before they use
        // the result.
        Assert.Null(BlockSimplification.Execute(Path(0, 0, S, S).Take(count).ToList(), chains, bounds));
        Assert.Empty(chains);
    }
}

public class TriangulateTests
{
    private const float S = 0.3f;

    /// <summary>
    /// Builds vertices from x, y pairs at depth 5, so a triangulation that wrongly depended on z =
    /// 0 would show up.
    /// </summary>
    private static Vector3[] V(params float[] xy)
    {
        var v = new Vector3[xy.Length / 2];
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3(xy[2 * i], xy[2 * i + 1], 5f);
        return v;
    }

    /// <summary>
    /// Sums half the cross product of each triangle's edges, ignoring z. Clockwise triangles count
    /// negative, so a triangle with flipped winding changes the total instead of hiding in it.
    /// </summary>
    internal static float SignedArea(Vector3[] v, List<int> triangles)
    {
        float sum = 0f;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            Vector3 a = v[triangles[i]], b = v[triangles[i + 1]], c = v[triangles[i + 2]];
            sum += ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return sum;
    }

    [Fact]
    public void Reversed_square_gives_two_triangles_in_order()
    {
        var square = V(S, S, S, 0, 0, 0, 0, S);
        var triangles = new List<int>();

        Triangulate.Execute(square, 0, 4, triangles);

        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, triangles);
    }

    [Fact]
    public void Range_inside_a_larger_array_yields_absolute_indices_and_appends()
    {
        // Two filler vertices come first. The end index 6 is exclusive, and the triangles must
        // refer to the whole array (2, 3, 4), not to the range (0, 1, 2).
        var v = V(9, 9, 9, 9, S, S, S, 0, 0, 0, 0, S);
        var triangles = new List<int> { 7, 7, 7 };

        Triangulate.Execute(v, 2, 6, triangles);

        Assert.Equal(new[] { 7, 7, 7, 2, 3, 4, 2, 4, 5 }, triangles);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(10)]
    public void Counter_clockwise_convex_range_yields_nothing_but_a_triangle_is_taken_as_is(int n)
    {
        var v = new Vector3[n];
        for (int i = 0; i < n; i++)
            v[i] = new Vector3(MathF.Cos(i * 2 * MathF.PI / n), MathF.Sin(i * 2 * MathF.PI / n), 0f);
        var triangles = new List<int>();

        Triangulate.Execute(v, 0, n, triangles);

        // With more than three vertices no corner turns clockwise, so nothing is emitted. Three
        // vertices are passed through without a winding check, so callers must supply clockwise
        // outlines themselves.
        Assert.Equal(n == 3 ? new[] { 0, 1, 2 } : Array.Empty<int>(), triangles);
    }

    [Fact]
    public void Concave_clockwise_outline_is_covered_exactly()
    {
        // An L shape, clockwise: the reflex corner must not be cut across.
        var l = V(0, 2, 1, 2, 1, 1, 2, 1, 2, 0, 0, 0);
        var triangles = new List<int>();

        Triangulate.Execute(l, 0, l.Length, triangles);

        // Six vertices need 6 - 2 = 4 triangles. The area is the 2 by 2 square less its missing
        // unit corner, 3, and negative because the winding is clockwise.
        Assert.Equal(4 * 3, triangles.Count);
        Assert.Equal(-3f, SignedArea(l, triangles), 4);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 0, 1, 0.2f, 0.2f, true)]
    [InlineData(0, 0, 0, 1, 1, 0, 0.2f, 0.2f, true)] // either winding
    [InlineData(0, 0, 1, 0, 0, 1, 0.5f, 0.5f, false)] // on the hypotenuse
    [InlineData(0, 0, 1, 0, 0, 1, 0f, 0f, false)] // on a corner
    [InlineData(0, 0, 1, 0, 0, 1, 1f, 1f, false)]
    public void TriangleContainsPoint_is_strict(float ax, float ay, float bx, float by, float cx, float cy, float px, float py, bool inside)
    {
        Assert.Equal(inside, Triangulate.TriangleContainsPoint(new(ax, ay), new(bx, by), new(cx, cy), new(px, py)));
    }

    [Theory]
    [InlineData(0, 1, 1, 0, true)]
    [InlineData(1, 0, 0, 1, false)]
    [InlineData(1, 1, 2, 2, true)] // straight counts as clockwise
    public void TriangleIsClockwise_takes_straight_turns(float bx, float by, float cx, float cy, bool clockwise)
    {
        // (0, 1) then (1, 0) has cross product -1 and is clockwise, the swapped order gives +1,
        // and the straight case gives 0 and is accepted.
        Assert.Equal(clockwise, Triangulate.TriangleIsClockwise(Vector2.Zero, new(bx, by), new(cx, cy)));
    }
}

public class SimplificationSafetyTests
{
    [Fact]
    public void Thinning_that_would_fold_the_outline_over_itself_keeps_every_point()
    {
        // The bottom edge dips 200 below its chord and the way back dips 100 below it, just above the
        // dip: straightening the bottom edge would make the way back cross it.
        var bounds = new SimplifyBounds(300, new Point64(-100000, -100000), new Point64(100000, 100000));
        // The dip of 200 is within epsilon 300, so distance alone would drop it. The edge would
        // then run along y = 0 and cross the way back, which reaches y = -100 at x = 10000.
        var outline = new List<Point64> { new(0, 0), new(10000, -200), new(20000, 0), new(20000, 10000), new(10000, -100), new(0, 10000) };

        var result = BlockSimplification.Execute(outline, new List<List<Vector2>>(), bounds);

        Assert.Equal(outline, result);
    }
}

public class PolygonStateTests
{
    [Fact]
    public void No_polygon_type_keeps_state_in_a_static_or_per_thread_field()
    {
        // Tolerance, bounds and scratch travel as arguments and owned objects, so walls rebuilt in several
        // runtimes at once never read each other's.
        var statics =
            from t in typeof(BlockSimplification).Assembly.GetTypes()
            where t.Namespace == typeof(BlockSimplification).Namespace
            from f in t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public |
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
            where !f.IsLiteral && (f.IsDefined(typeof(ThreadStaticAttribute), false) || !f.IsInitOnly)
            select $"{t.Name}.{f.Name}";

        // Constants and plain static readonly fields pass; a reassignable or [ThreadStatic] field
        // fails the test and is listed as Type.field.
        Assert.Empty(statics);
    }
}
