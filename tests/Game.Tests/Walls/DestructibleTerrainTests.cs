using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class DestructibleTerrainTests
{
    private const long S = 30000;

    [Fact]
    public void Grid_is_built_column_by_column_with_the_corner_block_registered()
    {
        var rig = new WallRig<WallNewMech>();
        var terrain = rig.terrain;

        Assert.Equal(100, terrain.blocks.Count);
        Assert.Equal(3f, terrain.width, 5);
        Assert.Equal(3f, terrain.height, 5);
        Assert.Equal(S, terrain.blockSizeScaled);
        Assert.Equal(300, terrain.UpdateBlockBounds(0, 0).epsilon);
        for (int c = 0; c < 10; c++)
        for (int r = 0; r < 10; r++)
        {
            var block = terrain.blocks[c * 10 + r];
            Assert.Equal(new Path64 { new(c * S, (r + 1) * S), new(c * S, r * S), new((c + 1) * S, r * S), new((c + 1) * S, (r + 1) * S) },
                Assert.Single(block.Polygons));
        }
        Assert.Same(terrain.blocks[0].sceneObject, rig.sorter.cornerCube);
        Assert.All(terrain.blocks, b =>
        {
            Assert.Equal("DestructableBlock", b.sceneObject.name);
            Assert.Equal("CubeWall", b.sceneObject.tag);
            Assert.Equal(10, b.sceneObject.layer);
            Assert.Same(rig.wall.transform, b.transform.parent);
            Assert.Same(terrain.blocks, b.blocks);
            Assert.Equal(0.3f, b.maxSize);
            Assert.Same(rig.material, b.meshRenderer.sharedMaterial);
        });
    }

    /// <summary>
    /// Front and back take 8 vertices and 12 indices; each rim edge adds a quad of 4 and 6. With
    /// one rim edge that makes 12 and 18, with two 16 and 24.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 16, 24)] // rim on the left and bottom: two side quads
    [InlineData(4, 5, 8, 12)]  // neighbours all round: no side walls
    [InlineData(9, 9, 16, 24)] // rim on the right and top
    [InlineData(0, 5, 12, 18)] // rim on the left only
    public void Fresh_blocks_have_side_walls_only_on_the_rim(int c, int r, int vertices, int indices)
    {
        var rig = new WallRig<WallNewMech>();
        var mesh = rig.Block(c, r).mesh;

        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(indices, mesh.triangles.Length);
        Assert.Equal(vertices, mesh.uv.Length);
        Assert.Equal(vertices, mesh.normals.Length);
    }

    [Fact]
    public void Fresh_block_collider_is_capped_at_a_twentieth_over_the_block_size()
    {
        var rig = new WallRig<WallNewMech>();
        var block = rig.Block(3, 3);

        var sphere = Assert.IsType<SphereCollider>(block.mCol);
        Assert.Same(sphere, block.GetComponent<Collider>());
        // 0.3 * 1.05 = 0.315 is the upper limit for the sphere's radius.
        Assert.Equal(0.3f * 1.05f, sphere.radius, 5);
        // Centred on the slab: the cell centre, 1.5 to the left, half the depth in.
        WallAsserts.Near(new Vector3(3.5f * 0.3f - 1.5f, 3.5f * 0.3f, 0.5f), sphere.center);
    }

    [Fact]
    public void Turned_wall_places_its_block_meshes_by_its_own_turn_and_keeps_block_transforms_neutral()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var rig = new WallRig<WallNewMech>(position: new Vector3(5, 1, 2), rotation: turn);
        var block = rig.Block(0, 0);

        // The block takes the wall's position but not its rotation, so the turn has to be in the
        // mesh vertices; applying it to the transform as well would turn the block twice.
        Assert.Equal(Quaternion.Identity, block.transform.rotation);
        WallAsserts.Near(new Vector3(5, 1, 2), block.transform.position);
        // Mesh point (S, S, 0) of the corner block, as the wall's own turn places it, lands in world space
        // where the wall's local point (S - 1.5, S, 0) is.
        Vector3 world = block.transform.TransformPoint(block.mesh.vertices[0]);
        WallAsserts.Near(rig.wall.transform.TransformPoint(new Vector3(0.3f - 1.5f, 0.3f, 0f)), world);
    }

    [Fact]
    public void Hit_maps_the_world_point_with_a_shift_of_one_and_a_half_and_the_start_clipper_without()
    {
        var rig = new WallRig<WallNewMech>(position: new Vector3(10, 2, 5));
        var clipper = rig.Clipper();

        clipper.HitWall(new Vector3(10 + 0.2f, 2 + 1.1f, 5));

        // World x 10.2 less the wall's 10 is 0.2, and the hit path adds 1.5 to give 1.7. The start
        // clipper further down keeps 0.2, so the same world point cuts a different place.
        WallAsserts.Near(new Vector3(1.7f, 1.1f, 0), new Vector3(clipper.currentTouchPoint, 0));
        Assert.Equal(10, clipper.vertices.Count);
        Assert.InRange(clipper.vertices[0].X, 169999, 170001);
        Assert.InRange(clipper.vertices[0].Y, 49999, 50001); // straight below, radius 0.6

        var start = new SceneObject(rig.runtime, "Opener");
        // Inactive until terrain and diameter are set, so the component first becomes active with
        // both in place.
        start.SetActive(false);
        start.transform.position = new Vector3(10 + 0.2f, 2 + 1.1f, 4);
        var opener = start.AddComponent<AwakeCircleClipper>();
        opener.terrain = rig.terrain;
        opener.diameter = 0.5f;
        start.SetActive(true);
        rig.runtime.Step(1f / 60f);

        Assert.Equal(0.25f, opener.radius);
        WallAsserts.Near(new Vector3(0.2f, 1.1f, 0), new Vector3(opener.clipPosition, 0));
        Assert.Equal(10, opener.GetVertices().Count);
    }

    [Fact]
    public void Hit_clips_the_blocks_under_the_hole_and_leaves_the_others_alone()
    {
        var rig = new WallRig<WallNewMech>();
        var clipper = rig.Clipper();
        var far = rig.Block(9, 9);
        // The mesh version serves as a rebuild counter: if it is unchanged after the hit, the
        // block was not touched.
        int farVersion = far.mesh.version;
        double before = rig.terrain.blocks.Sum(b => Outline.Area(b.Polygons));

        clipper.HitWall(rig.WorldOf(1.5f, 1.5f));

        double after = rig.terrain.blocks.Sum(b => Outline.Area(b.Polygons));
        // Area of a regular decagon, n / 2 * r² * sin(2π / n), about 1.058 for r = 0.6. The hole
        // lies wholly on the wall, so exactly this much must go.
        double decagon = 0.5 * 10 * 0.36 * Math.Sin(2 * Math.PI / 10);
        Assert.Equal(before - decagon, after, 3);
        Assert.Empty(rig.Block(5, 5).Polygons);   // wholly inside the hole
        Assert.Null(rig.Block(5, 5).mCol);
        Assert.Equal(0, rig.Block(5, 5).mesh.vertexCount);
        Assert.Equal(farVersion, far.mesh.version);
        Assert.Equal(100, rig.terrain.blocks.Count);
    }

    [Fact]
    public void Cut_edges_get_side_walls_and_borders_between_blocks_do_not()
    {
        var rig = new WallRig<WallNewMech>();
        rig.Clipper().HitWall(rig.WorldOf(1.5f, 1.5f));

        foreach (var block in rig.terrain.blocks)
        {
            var v = block.mesh.vertices;
            // Front and back each hold one vertex per outline point, so side quads start at twice
            // the point count.
            int sideStart = 2 * Outline.PointCount(block.Polygons);
            for (int q = sideStart; q < v.Length; q += 4)
            {
                // Within a quad, vertices q and q + 2 are the front ends of its edge. Adding 1.5
                // undoes the placement offset, so they can be compared with grid lines.
                Vector2 a = new(v[q].X + 1.5f, v[q].Y), b = new(v[q + 2].X + 1.5f, v[q + 2].Y);
                Assert.False(OnSharedBorder(a, b, block.column, block.row, 10, 10, 0.3f),
                    $"side wall along a shared border of block ({block.column}, {block.row}): {a} → {b}");
            }
        }
        // The blocks around the hole did get side walls along the cut.
        Assert.True(rig.Block(3, 5).mesh.vertexCount > 8);
    }

    /// <summary>
    /// True if both ends lie on the same border line and a neighbour exists beyond it. For column 0
    /// the line x = 0 is the wall's rim, so a side wall there is allowed.
    /// </summary>
    private static bool OnSharedBorder(Vector2 a, Vector2 b, int c, int r, int nx, int ny, float s)
    {
        const float e = 1e-4f;
        bool Same(float p, float q, float line) => MathF.Abs(p - line) < e && MathF.Abs(q - line) < e;
        return (c > 0 && Same(a.X, b.X, c * s)) || (c < nx - 1 && Same(a.X, b.X, (c + 1) * s)) ||
               (r > 0 && Same(a.Y, b.Y, r * s)) || (r < ny - 1 && Same(a.Y, b.Y, (r + 1) * s));
    }

    /// <summary>
    /// For -0.7 the hole ends at -0.1, which truncates to cell 0, but that cell's centre at 0.15 is
    /// 0.85 away, beyond the reach of 0.6 + 0.15.
    /// </summary>
    [Theory]
    [InlineData(3.7f, 1.5f)]   // wholly beyond the right edge
    [InlineData(1.5f, 3.7f)]   // wholly above the top
    [InlineData(-0.7f, -0.7f)] // below and left: lower cells clamp to 0 and nothing is under the hole
    public void Holes_off_the_grid_change_nothing(float x, float y)
    {
        var rig = new WallRig<WallNewMech>();
        var versions = rig.terrain.blocks.Select(b => b.mesh.version).ToArray();

        rig.Clipper().HitWall(rig.WorldOf(x, y));

        Assert.Equal(versions, rig.terrain.blocks.Select(b => b.mesh.version));
        Assert.All(rig.terrain.blocks, b => Assert.Single(b.Polygons));
    }

    [Fact]
    public void Hole_reaching_in_from_the_left_edge_is_accepted()
    {
        var rig = new WallRig<WallNewMech>();

        rig.Clipper().HitWall(rig.WorldOf(-0.3f, 1.5f));

        // The decagon's rightmost corners are at -0.3 + 0.6 * cos 18° = 0.27, so column 0 loses
        // area and column 1, starting at 0.3, keeps its full 0.3 * 0.3 = 0.09.
        Assert.True(Outline.Area(rig.Block(0, 5).Polygons) < 0.09 - 1e-3);
        Assert.Equal(0.09, Outline.Area(rig.Block(1, 5).Polygons), 6);
    }

    [Fact]
    public void Outline_falling_in_three_becomes_three_blocks_of_the_wall()
    {
        var rig = new WallRig<WallNewMech>(resolutionX: 1, resolutionY: 1);
        var block = rig.Block(0, 0);
        // Two bars across the cell, joined outside it on the right: the cell falls into three strips.
        var bars = new PolygonClip(new(-0.05f, 0.09f), new(0.4f, 0.09f), new(0.4f, 0.21f), new(-0.05f, 0.21f),
            new(-0.05f, 0.18f), new(0.35f, 0.18f), new(0.35f, 0.12f), new(-0.05f, 0.12f));

        rig.terrain.ExecuteClip(bars);

        Assert.Equal(3, rig.terrain.blocks.Count);
        Assert.Single(block.Polygons);
        // The original block keeps one strip and stays first in the list; the other two are
        // appended as new blocks.
        var pieces = rig.terrain.blocks.Skip(1).ToArray();
        Assert.All(pieces, p =>
        {
            // Split pieces are on layer 0, unlike grid blocks, which are on layer 10; tag, parent
            // and list are the same.
            Assert.Equal(0, p.sceneObject.layer);
            Assert.Equal("CubeWall", p.sceneObject.tag);
            Assert.Same(rig.wall.transform, p.transform.parent);
            Assert.Same(rig.terrain.blocks, p.blocks);
            Assert.Equal(0.3f, p.maxSize);
            Assert.Single(p.Polygons);
            Assert.NotNull(p.mCol);
            Assert.True(p.mCol!.radius > 0.1f);
        });
        // Inside the cell each bar removes 0.3 * 0.03, leaving 0.09 - 0.018 = 0.072.
        Assert.Equal(0.09 - 2 * 0.3 * 0.03, rig.terrain.blocks.Sum(b => Outline.Area(b.Polygons)), 5);

        // A later cut reaches the split pieces too.
        rig.terrain.ExecuteClip(new PolygonClip(new(-0.1f, -0.1f), new(0.4f, -0.1f), new(0.4f, 0.4f), new(-0.1f, 0.4f)));
        Assert.All(rig.terrain.blocks, b => Assert.Empty(b.Polygons));
    }

    [Fact]
    public void Emptied_block_keeps_its_object_with_an_empty_mesh_and_no_collider()
    {
        var rig = new WallRig<WallNewMech>(resolutionX: 2, resolutionY: 2);
        var block = rig.Block(1, 1);
        // Taken before the cut, because the block drops its own reference when it is emptied.
        var collider = block.mCol;

        // Exactly the square of block (1, 1), so nothing of it is left and its neighbours are only
        // touched along their edges.
        rig.terrain.ExecuteClip(new PolygonClip(new(0.3f, 0.3f), new(0.6f, 0.3f), new(0.6f, 0.6f), new(0.3f, 0.6f)));

        Assert.Empty(block.Polygons);
        Assert.Equal(0, block.mesh.vertexCount);
        Assert.Empty(block.mesh.triangles);
        Assert.Null(block.mCol);
        // Destruction is deferred: the collider is only marked here, and GetComponent stops
        // finding it after the next step.
        Assert.True(collider!.IsDestroyPending);
        rig.runtime.Step(1f / 60f);
        Assert.True(block.sceneObject);
        Assert.Null(block.GetComponent<Collider>());
        Assert.Equal(4, rig.terrain.blocks.Count);
    }

    [Fact]
    public void Cutting_material_goes_on_every_block_and_split_pieces_inherit_it()
    {
        var rig = new WallRig<WallNewMech>(resolutionX: 1, resolutionY: 1);
        var clipper = rig.Clipper();
        clipper.cuttingMaterial = new Material(name: "cutting");

        // Set before the cut, so the piece split off afterwards can only have the material by
        // inheriting it from its block.
        clipper.SetMaterialOnNextWall();
        rig.terrain.ExecuteClip(new PolygonClip(new(-0.05f, 0.12f), new(0.4f, 0.12f), new(0.4f, 0.18f), new(-0.05f, 0.18f)));

        Assert.Equal(2, rig.terrain.blocks.Count);
        Assert.All(rig.terrain.blocks, b => Assert.Equal("cutting", b.meshRenderer.sharedMaterial!.name));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    public void Wall_without_a_positive_block_size_builds_nothing_and_ignores_holes(float blockSize)
    {
        var rig = new WallRig<WallNewMech>(blockSize: blockSize);

        rig.Clipper().HitWall(rig.WorldOf(0.1f, 0.1f));

        Assert.Empty(rig.terrain.blocks);
        Assert.Equal(0, rig.wall.transform.childCount);
    }

    [Fact]
    public void Wall_number_out_of_range_does_nothing()
    {
        var rig = new WallRig<WallNewMech>();
        var clipper = rig.Clipper();
        clipper.cuttingMaterial = new Material(name: "cutting");
        // Number 1 is past the rig's only wall, so both the hit and the material change must do
        // nothing, without throwing.
        clipper.CuttingWallNumber = 1;

        clipper.HitWall(rig.WorldOf(1.5f, 1.5f));
        clipper.SetMaterialOnNextWall();

        Assert.All(rig.terrain.blocks, b => Assert.Single(b.Polygons));
        Assert.All(rig.terrain.blocks, b => Assert.Same(rig.material, b.meshRenderer.sharedMaterial));
    }

    [Fact]
    public void Radius_follows_the_diameter_from_the_next_frame()
    {
        var rig = new WallRig<WallNewMech>();
        var clipper = rig.Clipper(radius: 1.2f);
        Assert.Equal(1.2f, clipper.radius);

        rig.runtime.Step(1f / 60f);
        // The radius is a cached half of the diameter, refreshed once per frame. The value set
        // directly lasts until the first step, and a new diameter has no effect until the next
        // one.
        Assert.Equal(0.6f, clipper.radius);
        clipper.diameter = 1f;
        Assert.Equal(0.6f, clipper.radius);
        rig.runtime.Step(1f / 60f);
        Assert.Equal(0.5f, clipper.radius);
    }

    [Fact]
    public void Start_rectangle_cuts_a_turned_box()
    {
        var rig = new WallRig<WallNewMech>();
        var go = new SceneObject(rig.runtime, "Box opener");
        go.SetActive(false);
        go.transform.position = new Vector3(0.9f, 1.5f, -1);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var opener = go.AddComponent<AwakeCubeClipper>();
        opener.terrain = rig.terrain;
        opener.width = 0.6f;
        opener.heigh = 0.6f;
        go.SetActive(true);

        rig.runtime.Step(1f / 60f);

        double removed = 9.0 - rig.terrain.blocks.Sum(b => Outline.Area(b.Polygons));
        // Turning keeps the area, 0.6 * 0.6 = 0.36, and the turned box still lies wholly on the
        // wall of 100 * 0.09 = 9.
        Assert.Equal(0.36, removed, 3);
        // The turned corners reach past the unturned box: the cell they poke into was cut too.
        double topCell = Outline.Area(rig.Block(3, 6).Polygons);
        // Half the diagonal is 0.424, so the top corner reaches y = 1.924, while the unturned box
        // would stop at 1.8, where row 6 begins. An overlap test on the unturned size would miss
        // this cell.
        Assert.True(topCell < 0.09 - 1e-4, $"cell above the box untouched: {topCell}");
    }
}
