using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

/// <summary>
/// The outline pipeline of a wall without its scene objects: covered cells, difference, simplification,
/// slab building — run over thousands of seeded random holes.
/// </summary>
public class OutlinePipelineTests
{
    private const int N = 10;
    private const float Size = 0.3f;
    private const long S = 30000;

    private sealed class Cell(int c, int r)
    {
        public readonly int column = c, row = r;
        public Paths64 polygons = [[new(c * S, (r + 1) * S), new(c * S, r * S), new((c + 1) * S, r * S), new((c + 1) * S, (r + 1) * S)]];
    }

    private sealed class HoleClip(Vector2 centre, float radius, int segments) : IClip
    {
        private readonly Path64 path = MakePath(centre, radius, segments);

        private static Path64 MakePath(Vector2 centre, float radius, int segments)
        {
            var p = new Path64();
            ClipShapes.HolePolygon(p, centre, radius, segments);
            return p;
        }

        public ClipBounds GetBounds() => ClipShapes.Around(centre, new Vector2(radius));
        public Path64 GetVertices() => path;
        public bool CheckBlockOverlapping(Vector2 p, float size) => ClipShapes.Overlaps(centre, new Vector2(radius), p, size);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(0, 9)]
    [InlineData(4, 0)]
    [InlineData(4, 5)]
    public void Rim_cells_are_widened_by_a_cell(int x, int y)
    {
        var (lower, upper) = WallGrid.BlockBounds(x, y, N, N, S);
        Assert.Equal(x == 0 ? -S : x * S, lower.X);
        Assert.Equal(y == 0 ? -S : y * S, lower.Y);
        Assert.Equal(x == N - 1 ? (N + 1) * S : (x + 1) * S, upper.X);
        Assert.Equal(y == N - 1 ? (N + 1) * S : (y + 1) * S, upper.Y);
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 2.0f, 2.0f, true)]
    [InlineData(-1.0f, 1.0f, 0.1f, 2.0f, true)]    // starts left of the grid
    [InlineData(-1.0f, 1.0f, -0.1f, 2.0f, true)]   // upper x truncates to 0, not below
    [InlineData(-1.0f, 1.0f, -0.31f, 2.0f, false)] // upper cell index -1
    [InlineData(3.05f, 1.0f, 4.0f, 2.0f, false)]   // wholly right of the grid
    [InlineData(1.0f, 3.0f, 2.0f, 4.0f, false)]    // starts on the top edge: cell 10 is beyond
    [InlineData(float.NaN, 1.0f, 2.0f, 2.0f, false)]
    public void Grid_test_of_a_clip(float lx, float ly, float ux, float uy, bool touches)
    {
        Assert.Equal(touches, WallGrid.Touches(new ClipBounds(new(lx, ly), new(ux, uy)), Size, N, N));
    }

    [Fact]
    public void Difference_gives_counter_clockwise_outer_outlines()
    {
        var clipper = new OutlineClipper();
        Paths64 square = [[new(0, S), new(0, 0), new(S, 0), new(S, S)]];
        var hole = new Path64();
        ClipShapes.HolePolygon(hole, new Vector2(0.3f, 0.3f), 0.2f, 10);

        var result = clipper.Subtract(square, hole);

        var outline = Assert.Single(result);
        Assert.True(Clipper.IsPositive(outline));
        Assert.True(Clipper.Area(outline) < S * S);
    }

    /// <summary>
    /// A cell's outline is its square cut by a few hole arcs, and a hole's edge is longer than a cell, so
    /// an outline that stays sound never needs this many points; growth beyond it means points pile up.
    /// </summary>
    private const int MaxOutlinePoints = 32;

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0f)] // no simplification at all
    [InlineData(4, 5f)] // coarse simplification
    public void Random_holes_keep_every_outline_in_its_cell_and_covered_by_its_triangles(int seed, float epsilonPercent)
    {
        var random = new Random(seed);
        var clipper = new OutlineClipper();
        var builder = new BlockMeshBuilder();
        var split = new Paths64();
        Cell[] cells = [];
        int maxPoints = 0;

        for (int hit = 0; hit < 2500; hit++)
        {
            if (hit % 60 == 0)
                cells = Enumerable.Range(0, N * N).Select(i => new Cell(i / N, i % N)).ToArray();

            float radius = random.Next(4) == 0 ? 0.5f : 0.6f;
            int segments = random.Next(5) == 0 ? 3 + random.Next(20) : 10;
            var centre = new Vector2((float)(random.NextDouble() * 4.2 - 0.6), (float)(random.NextDouble() * 4.2 - 0.6));
            var hole = new HoleClip(centre, radius, segments);
            if (!WallGrid.Touches(hole.GetBounds(), Size, N, N))
                continue;
            long epsilon = (long)(epsilonPercent / 100f * Size * 100000f);

            var added = new List<Cell>();
            foreach (var cell in cells)
            {
                if (cell.polygons.Count == 0 || !hole.CheckBlockOverlapping(WallGrid.CellCentre(cell.column, cell.row, Size), Size))
                    continue;
                var (lower, upper) = WallGrid.BlockBounds(cell.column, cell.row, N, N, S);
                var bounds = new SimplifyBounds(epsilon, lower, upper);
                var solution = clipper.Subtract(cell.polygons, hole.GetVertices());
                WallGrid.SnapToCell(solution, cell.column, cell.row, S);
                // Pieces beyond the first become cells of their own, as split blocks do.
                while (solution.Count > 1)
                {
                    var piece = new Cell(cell.column, cell.row) { polygons = [] };
                    split.Clear();
                    split.Add(solution[0]);
                    maxPoints = Math.Max(maxPoints, Rebuild(builder, split, piece, bounds, $"seed {seed} hit {hit}"));
                    added.Add(piece);
                    solution.RemoveAt(0);
                }
                maxPoints = Math.Max(maxPoints, Rebuild(builder, solution, cell, bounds, $"seed {seed} hit {hit}"));
            }
            cells = [.. cells, .. added];
        }
        Assert.InRange(maxPoints, 4, MaxOutlinePoints);
    }

    private static int Rebuild(BlockMeshBuilder builder, Paths64 input, Cell cell, in SimplifyBounds bounds, string where)
    {
        var polygons = new Paths64();
        builder.Build(input, polygons, 3f, 3f, 1f, Matrix4x4.Identity, bounds);
        cell.polygons = polygons;

        long x0 = cell.column * S, y0 = cell.row * S;
        foreach (var p in polygons.SelectMany(x => x))
            Assert.True(p.X >= x0 && p.X <= x0 + S && p.Y >= y0 && p.Y <= y0 + S, $"{where}: {p} outside cell ({cell.column}, {cell.row})");
        for (int i = 0; i < builder.vertexCount; i++)
            Assert.True(float.IsFinite(builder.positions[i].X) && float.IsFinite(builder.positions[i].Y), where);

        int points = polygons.Sum(p => p.Count);
        Assert.Equal(points, builder.outlinePointCount);
        double outline = Clipper.Area(polygons) / 1e10;
        double front = 0;
        for (int t = 0; t < builder.frontIndexCount; t += 3)
        {
            Vector3 a = builder.positions[builder.triangles[t]], b = builder.positions[builder.triangles[t + 1]], c = builder.positions[builder.triangles[t + 2]];
            front -= ((double)(b.X - a.X) * (c.Y - a.Y) - (double)(b.Y - a.Y) * (c.X - a.X)) * 0.5;
        }
        Assert.True(Math.Abs(outline - front) <= 1e-6 + 1e-4 * outline,
            $"{where}: cell ({cell.column}, {cell.row}) triangles cover {front}, outline {outline}: {string.Join(" ", polygons.SelectMany(x => x))}");
        return points;
    }
}

public class ClipRelationTests
{
    private static Paths64 Square(long x0, long y0, long size) =>
        [[new(x0, y0 + size), new(x0, y0), new(x0 + size, y0), new(x0 + size, y0 + size)]];

    private static Path64 Hole(float x, float y, float r)
    {
        var p = new Path64();
        ClipShapes.HolePolygon(p, new Vector2(x, y), r, 10);
        return p;
    }

    [Theory]
    [InlineData(0.15f, 0.15f, 0.6f, "Covers")]
    [InlineData(1.5f, 1.5f, 0.6f, "Apart")]
    [InlineData(0.7f, 0.15f, 0.45f, "Crosses")] // reaches in over the right side
    [InlineData(0.15f, 0.15f, 0.05f, "Crosses")] // wholly inside the block: a hole in it
    [InlineData(0.30f, 0.40f, 0.1f, "Crosses")] // boxes overlap at the corner, and the shapes meet
    [InlineData(0.42f, 0.42f, 0.1f, "Apart")]   // boxes overlap, shapes do not
    public void Hole_against_a_block(float x, float y, float r, string expectedName)
    {
        var expected = Enum.Parse<ClipRelation>(expectedName);
        var clipper = new OutlineClipper();
        clipper.SetClip(Hole(x, y, r));

        var relation = clipper.Relate(Square(0, 0, 30000));

        Assert.Equal(expected, relation);
        // Whatever it says must agree with the full difference.
        double left = Clipper.Area(clipper.Subtract(Square(0, 0, 30000), Hole(x, y, r)));
        if (expected == ClipRelation.Apart) Assert.Equal(30000.0 * 30000, left);
        if (expected == ClipRelation.Covers) Assert.Equal(0, left);
    }

    [Fact]
    public void Outline_touching_the_clip_along_an_edge_is_not_taken_as_apart()
    {
        var clipper = new OutlineClipper();
        clipper.SetClip([new(30000, 0), new(30000, 30000), new(60000, 30000), new(60000, 0)]);

        // Touching is worked out in full rather than guessed.
        Assert.Equal(ClipRelation.Crosses, clipper.Relate(Square(0, 0, 30000)));
    }

    [Fact]
    public void Non_convex_clip_around_an_outline_is_never_taken_as_covering()
    {
        // A U whose arms reach past the block on both sides: every block corner lies on the U's hull but
        // the middle of the block is in the U's notch.
        var clipper = new OutlineClipper();
        clipper.SetClip([new(-10000, -10000), new(40000, -10000), new(40000, 40000), new(35000, 40000),
                         new(35000, 20000), new(-5000, 20000), new(-5000, 40000), new(-10000, 40000)]);

        Assert.Equal(ClipRelation.Crosses, clipper.Relate(Square(0, 0, 30000)));
    }

    [Fact]
    public void Empty_outline_or_degenerate_clip_is_apart()
    {
        var clipper = new OutlineClipper();
        clipper.SetClip(Hole(0.15f, 0.15f, 0.6f));
        Assert.Equal(ClipRelation.Apart, clipper.Relate([]));
        clipper.SetClip([new(0, 0), new(10, 10)]);
        Assert.Equal(ClipRelation.Apart, clipper.Relate(Square(0, 0, 30000)));
    }
}
