/*
 * Feeds point clouds to ConvexHull.Compute, from random and turned ones to flat, straight and
 * empty ones. Solid results go through AssertHullOf, which builds on MeshChecks; after it, each
 * test compares a volume or a vertex count it knows beforehand. Flat and smaller inputs are
 * checked directly, because AssertHullOf asks for a volume above zero.
 */
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class ConvexHullTests
{
    /// <summary>Closed, wound outward, convex, and holding every input point.</summary>
    static void AssertHullOf(Mesh hull, IReadOnlyList<Vector3> points)
    {
        MeshChecks.AssertClosed(hull);
        MeshChecks.AssertFinite(hull);
        // AssertClosed has shown that the faces wind consistently; the sign of the volume tells
        // that they wind outward.
        Assert.True(MeshChecks.Volume(hull) > 0);
        // The hull may leave out points within a hair (relative to the cloud's size) of a face.
        float tolerance = 2e-6f * points.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
        foreach (var (a, b, c) in MeshChecks.Triangles(hull))
        {
            Vector3 n = Vector3.Normalize(MeshChecks.FaceNormal(a, b, c));
            // With n of unit length this is how far the farthest point lies outside the face's
            // plane; keeping it near zero for each face shows both convexity and containment.
            float worst = points.Max(p => Vector3.Dot(n, p - a));
            Assert.True(worst <= tolerance, $"a point lies {worst} outside face {a} {b} {c}");
        }
    }

    static List<Vector3> CubeCorners(float h = 0.5f) =>
        [.. from x in new[] { -h, h } from y in new[] { -h, h } from z in new[] { -h, h } select new Vector3(x, y, z)];

    [Fact]
    public void Interior_points_are_dropped_and_the_corners_kept()
    {
        var rng = new Random(7);
        var pts = CubeCorners();
        // Coordinates stay within 0.495, strictly inside the cube's 0.5.
        for (int i = 0; i < 300; i++) pts.Add(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.99f);
        // Shuffled so that the corners do not simply come first in the input.
        pts = [.. pts.OrderBy(_ => rng.Next())];
        Mesh hull = ConvexHull.Compute([.. pts]);
        AssertHullOf(hull, pts);
        Assert.Equal(8, hull.vertexCount);
        Assert.Equal(1.0, MeshChecks.Volume(hull), 1e-5);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(11, 5)]
    [InlineData(29, 7)]
    public void Duplicates_and_points_coplanar_with_faces_do_not_break_it(int seed, int grid)
    {
        // A grid over a cube's surface: every point but the corners lies in the plane of a face, many on
        // its edges, and each corner appears several times. Turned (seed > 0), the coplanarity is only
        // up to rounding.
        var rng = new Random(seed);
        Quaternion turn = seed == 0 ? Quaternion.Identity
            : Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle()));
        var pts = new List<Vector3>();
        // Keeps a grid point if one of its indices is at an end; grid 4 gives 125 - 27 = 98
        // points.
        for (int i = 0; i <= grid; i++)
            for (int j = 0; j <= grid; j++)
                for (int k = 0; k <= grid; k++)
                    if (i % grid == 0 || j % grid == 0 || k % grid == 0)
                        pts.Add(new Vector3(i, j, k) / grid - new Vector3(0.5f));
        pts.AddRange(CubeCorners());
        pts.AddRange(CubeCorners());
        // Edge 1 scaled by 3 gives the volume 27; the turn and the shift do not change it.
        pts = [.. pts.Select(p => Vector3.Transform(p, turn) * 3f + new Vector3(seed, 1, 0))];
        Mesh hull = ConvexHull.Compute([.. pts]);
        AssertHullOf(hull, pts);
        Assert.Equal(27.0, MeshChecks.Volume(hull), 1e-3);
    }

    [Fact]
    public void A_sphere_cloud_gives_a_closed_hull_of_nearly_its_volume()
    {
        var rng = new Random(3);
        var pts = new List<Vector3>();
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            // Directions are drawn from inside a ball to spread them evenly, and points too near
            // the centre to normalize well are left out. Draws with i divisible by 3 land at
            // radius 0.7, deep inside the hull; the rest at 2.
            if (p.LengthSquared() is > 0.01f and <= 1f) pts.Add(Vector3.Normalize(p) * (i % 3 == 0 ? 0.7f : 2f) + new Vector3(10, -4, 3));
        }
        Mesh hull = ConvexHull.Compute([.. pts]);
        AssertHullOf(hull, pts);
        // The hull is inscribed in the sphere of radius 2, so that sphere's volume, about 33.5, is
        // the upper bound.
        Assert.InRange(MeshChecks.Volume(hull), 0.95 * 4 / 3.0 * Math.PI * 8, 4 / 3.0 * Math.PI * 8);
    }

    [Fact]
    public void The_hull_of_a_mesh_matches_the_mesh_when_it_is_convex()
    {
        Mesh cyl = Primitives.Cylinder();
        Mesh hull = ConvexHull.Compute(cyl.vertices);
        AssertHullOf(hull, cyl.vertices);
        Assert.Equal(MeshChecks.Volume(cyl), MeshChecks.Volume(hull), 1e-4);
        Assert.Equal(48, hull.vertexCount); // seam and cap duplicates welded
    }

    [Fact]
    public void Coplanar_points_give_a_flat_polygon_facing_both_ways()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 5; j++)
                pts.Add(new Vector3(i, 2f, j)); // a 4 x 4 square on y = 2 with 25 points
        Mesh hull = ConvexHull.Compute([.. pts]);
        Assert.Equal(4, hull.vertexCount);
        var faces = MeshChecks.Triangles(hull).Select(t => Vector3.Normalize(MeshChecks.FaceNormal(t.a, t.b, t.c))).ToList();
        // Four corners make two triangles, and each is there once for either side.
        Assert.Equal(4, faces.Count);
        Assert.Equal(2, faces.Count(n => n.Y > 0.999f));
        Assert.Equal(2, faces.Count(n => n.Y < -0.999f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Too_few_independent_points_give_no_triangles(int kind)
    {
        Vector3[] pts = kind switch
        {
            0 => [],
            1 => [new(1, 2, 3), new(1, 2, 3)],
            _ => [new(0, 0, 0), new(1, 1, 1), new(2, 2, 2), new(0.5f, 0.5f, 0.5f)],
        };
        Mesh hull = ConvexHull.Compute(pts);
        Assert.Empty(hull.triangles);
        // Doubled points merge into one, and points on a line leave its two ends.
        Assert.Equal(kind == 2 ? 2 : kind, hull.vertexCount);
    }
}
