/*
 * Pins down the mesh that BlockMeshBuilder makes from one square outline: vertex and index layout,
 * side walls, winding, placement, and reuse of the same builder. Square and Bounds describe blocks
 * in whole cells, and Build turns them into lists read back from the builder. Expected positions
 * are in world units, with the placement offset removed or added by the test.
 */
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class BlockMeshBuilderTests
{
    /// <summary>
    /// One cell measures 30000 in the integer outline and 0.3 in the mesh, so S and F must change
    /// together.
    /// </summary>
    private const long S = 30000;
    private const float F = 0.3f;

    /// <summary>
    /// Walks the cell from its top left corner down, right and up. The order matters, since the
    /// expected vertices and windings follow from it.
    /// </summary>
    private static Paths64 Square(long c, long r) =>
        [[new(c * S, (r + 1) * S), new(c * S, r * S), new((c + 1) * S, r * S), new((c + 1) * S, (r + 1) * S)]];

    private static SimplifyBounds Bounds(long lx, long ly, long ux, long uy) =>
        new(300, new Point64(lx * S, ly * S), new Point64(ux * S, uy * S));

    [Fact]
    public void Corner_block_has_front_back_and_two_rim_side_quads()
    {
        // The block's right and top edges lie on these bounds and get no wall; its left and bottom
        // edges lie inside them and do.
        var bounds = Bounds(-1, -1, 1, 1);
        var builder = new BlockMeshBuilder();
        var polygons = new Paths64();

        builder.Build(Square(0, 0), polygons, 3f, 3f, 1f, Matrix4x4.Identity, bounds);

        // Four front vertices, four back ones and four for each of the two side walls.
        Assert.Equal(16, builder.vertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6, 8, 10, 9, 10, 11, 9, 12, 14, 13, 14, 15, 13 }, builder.triangles);
        Assert.Equal(6, builder.frontIndexCount);
        Vector3 o = BlockMeshBuilder.PlacementOffset;
        // Front: the outline reversed; back: the same at the slab depth.
        WallAsserts.Near([new(F, F, 0), new(F, 0, 0), new(0, 0, 0), new(0, F, 0)], builder.positions[..4].Select(p => p - o));
        WallAsserts.Near(new Vector3(F, F, 1f), builder.positions[4] - o);
        // Sides follow the chain (0, S) → (0, 0) → (S, 0): down the left rim, then along the bottom.
        WallAsserts.Near([new(0, F, 0), new(0, F, 1), new(0, 0, 0), new(0, 0, 1), new(0, 0, 0), new(0, 0, 1), new(F, 0, 0), new(F, 0, 1)],
            builder.positions[8..16].Select(p => p - o));
        // Texture coordinates are the position over the size of 3 passed to Build: 0.3 / 3 = 0.1.
        Assert.Equal(0.1f, builder.uv[0].X, 5);
        Assert.Equal(0.1f, builder.uv[4].Y, 5);
        Assert.All(builder.uv[8..16], t => Assert.Equal(Vector2.Zero, t));
        Assert.Equal(Square(0, 0), polygons);
    }

    [Fact]
    public void Block_with_four_neighbours_has_no_side_walls()
    {
        // The bounds coincide with the cell, so all four edges lie on them and only the front and
        // back remain.
        var bounds = Bounds(4, 5, 5, 6);
        var builder = new BlockMeshBuilder();

        builder.Build(Square(4, 5), new Paths64(), 3f, 3f, 1f, Matrix4x4.Identity, bounds);

        Assert.Equal(8, builder.vertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6 }, builder.triangles);
    }

    [Fact]
    public void Front_faces_the_viewer_and_back_faces_away()
    {
        var bounds = Bounds(-1, -1, 1, 1);
        var builder = new BlockMeshBuilder();
        builder.Build(Square(0, 0), new Paths64(), 3f, 3f, 1f, Matrix4x4.Identity, bounds);

        // Takes a position in the index list, not a triangle number: 0 is the first front triangle
        // and 6 the first back one.
        Vector3 Normal(int t) => Vector3.Cross(builder.positions[builder.triangles[t + 1]] - builder.positions[builder.triangles[t]],
                                               builder.positions[builder.triangles[t + 2]] - builder.positions[builder.triangles[t]]);

        // Left-handed world, clockwise front faces: the front's geometric normal points to -z, the back's to +z.
        Assert.True(Normal(0).Z < 0);
        Assert.True(Normal(6).Z > 0);
    }

    [Fact]
    public void Placement_applies_only_the_linear_part_after_the_offset()
    {
        var bounds = Bounds(4, 5, 5, 6);
        var builder = new BlockMeshBuilder();
        // The large translation is there to be ignored: if it were applied, the result would be
        // off by hundreds of units.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(100, 200, 300);

        builder.Build(Square(4, 5), new Paths64(), 3f, 3f, 1f, m, bounds);

        // The first vertex is the outline's last point, the cell's top right corner (5, 6),
        // shifted by -1.5 in x before the matrix is applied.
        var expected = Vector3.TransformNormal(new Vector3(5 * F - 1.5f, 6 * F, 0f), m);
        WallAsserts.Near(expected, builder.positions[0]);
    }

    [Fact]
    public void Empty_or_degenerate_outline_gives_no_geometry_and_clears_old_polygons()
    {
        var bounds = Bounds(0, 0, 1, 1);
        var builder = new BlockMeshBuilder();
        var polygons = new Paths64();
        // Fills the builder and the polygon list first, so that the second build has something to
        // clear.
        builder.Build(Square(0, 0), polygons, 3f, 3f, 1f, Matrix4x4.Identity, bounds);

        // A single point encloses no area, so this must leave everything empty without throwing.
        builder.Build([[new Point64(5, 5)]], polygons, 3f, 3f, 1f, Matrix4x4.Identity, bounds);

        Assert.Equal(0, builder.vertexCount);
        Assert.Empty(builder.triangles);
        Assert.Empty(polygons);
    }
}
