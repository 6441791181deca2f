/*
 * Cuts long series of random holes into walls and checks each block of the current wall after
 * every hit. The test drives a RuntimeCircleClipper, measures what is left inside the hole, and
 * hands each block to CheckBlock, which compares outline, mesh and collider and returns the
 * outline's point count. The largest count is checked once at the end.
 */
using System.Numerics;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class RandomHolesPropertyTests
{
    /// <summary>Front vertices of one block never exceed this: the simplifier keeps clipped outlines short.</summary>
    private const int MaxOutlinePoints = 48;

    [Theory]
    [InlineData(1, 1f, 1200)]
    [InlineData(2, 1f, 1200)]
    [InlineData(3, 0f, 800)]   // no simplification at all
    [InlineData(4, 5f, 800)]   // coarse simplification
    public void Thousands_of_random_holes_keep_every_block_sound(int seed, float epsilonPercent, int hits)
    {
        // The seed fixes the whole sequence, so a failure message's seed and hit number lead back
        // to the same cut. Adding or reordering random draws changes every later hole.
        var random = new Random(seed);
        var rig = new WallRig<WallNewMech>(epsilonPercent: epsilonPercent);
        var clipper = rig.Clipper();
        int maxPoints = 0;

        for (int hit = 0; hit < hits; hit++)
        {
            // Every few hits a fresh wall, so that the wall is not simply cut away after a while.
            if (hit % 40 == 0 && hit > 0)
            {
                // The new wall shares the old runtime, and the clipper must be pointed at it, or
                // it would go on cutting the old one.
                rig = new WallRig<WallNewMech>(epsilonPercent: epsilonPercent, runtime: rig.runtime);
                clipper.terrains = [rig.terrain];
            }
            clipper.radius = random.Next(4) == 0 ? 0.5f : 0.6f;
            clipper.segmentCount = random.Next(5) == 0 ? 3 + random.Next(20) : 10;
            // Centres range from -0.6 to 3.6 while the wall spans 0 to 3, so holes also overlap
            // its rim and corners.
            float x = (float)(random.NextDouble() * 4.2 - 0.6), y = (float)(random.NextDouble() * 4.2 - 0.6);

            clipper.HitWall(rig.WorldOf(x, y));

            // Nothing may stand inside the hole just cut, beyond what simplifying within epsilon may leave.
            double slack = 1e-4 + 2.0 * epsilonPercent / 100 * 0.3;
            foreach (var block in rig.terrain.blocks)
            {
                string where = $"seed {seed} hit {hit} at ({x}, {y})";
                maxPoints = Math.Max(maxPoints, CheckBlock(block, rig.terrain, where));
                // Scaled areas shrink by 100000 squared, hence 1e10. At 1 percent the slack is
                // 0.0001 + 0.006 = 0.0061 square units; without simplification only 0.0001
                // remains.
                double inside = Clipper.Area(Clipper.Intersect(block.Polygons, [clipper.vertices], FillRule.NonZero)) / 1e10;
                Assert.True(inside <= slack, $"{where}: block ({block.column}, {block.row}) keeps {inside} inside the hole");
            }
        }
        Assert.InRange(maxPoints, 4, MaxOutlinePoints);
    }

    private static int CheckBlock(DestructibleBlock block, DestructibleTerrain terrain, string where)
    {
        long s = terrain.blockSizeScaled;
        long x0 = block.column * s, y0 = block.row * s;
        foreach (var polygon in block.Polygons)
            foreach (var p in polygon)
            {
                Assert.True(p.X >= x0 && p.X <= x0 + s && p.Y >= y0 && p.Y <= y0 + s,
                    $"{where}: point {p} outside cell ({block.column}, {block.row})");
            }

        var mesh = block.mesh;
        var v = mesh.vertices;
        foreach (var q in v)
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z), $"{where}: bad vertex {q}");

        int points = Outline.PointCount(block.Polygons);
        Assert.True(v.Length >= 2 * points, where);
        double outline = Outline.Area(block.Polygons);
        double front = -Outline.FrontArea(v, mesh.triangles, points); // front faces wind clockwise
        // For a full block of area 0.09 the tolerance is 0.00001 + 0.000009, so a missing or
        // doubled triangle of any real size is noticed.
        Assert.True(Math.Abs(outline - front) <= 1e-5 + 1e-4 * outline,
            $"{where}: block ({block.column}, {block.row}) front triangles cover {front}, outline {outline}: {string.Join(" ", block.Polygons.SelectMany(x => x))}");
        // A block has a collider exactly as long as some outline is left.
        Assert.Equal(points > 0, block.mCol is not null);
        return points;
    }
}
