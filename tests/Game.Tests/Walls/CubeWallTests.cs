using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Cube;

namespace Burnthrough.Game.Tests.Walls;

public class CubeWallTests
{
    const float Frame = 1f / 60f;
    const float Cube = 0.1f;

    /// <summary>A cube wall of the given cells (column, row), cubes of 0.1 tagged "CubeWall"; started.</summary>
    sealed class Rig
    {
        public readonly Runtime rt;
        public readonly WallOld wall;
        public readonly Material material = new(name: "cubes") { color = new Color(0.2f, 0.5f, 0.9f) };
        public readonly Dictionary<(int, int), SceneObject> cubes = new();

        public Rig(IEnumerable<(int x, int y)> cells, bool firstWall = true, bool bridgeWall = false, Action<SceneObject>? extra = null)
        {
            rt = GameFixture.NewRuntime();
            var o = new SceneObject("Cube Wall");
            o.SetActive(false);
            o.transform.position = new Vector3(0, 0, 5);
            wall = o.AddComponent<WallOld>();
            wall.firstWall = firstWall;
            wall.bridgeWall = bridgeWall;
            wall.defaultMaterial = material;
            wall.meltedMaterial = new Material(name: "melted") { color = new Color(1f, 0.8f, 0.1f) };
            var sphere = new SceneObject("Sphere");
            sphere.AddComponent<MeshFilter>().sharedMesh = Primitives.Sphere();
            wall.simpleSphere = sphere;
            foreach (var (x, y) in cells) cubes[(x, y)] = Add(o, x, y);
            extra?.Invoke(o);
            o.SetActive(true);
            rt.Step(Frame);
        }

        public static SceneObject Add(SceneObject wall, float x, float y, string tag = Tags.CubeWall)
        {
            var c = new SceneObject($"Cube {x},{y}") { tag = tag, layer = Layers.CubeWall };
            c.transform.SetParent(wall.transform, false);
            c.transform.localPosition = new Vector3(x * Cube, y * Cube, 0);
            c.transform.localScale = new Vector3(Cube);
            c.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
            c.AddComponent<MeshRenderer>();
            c.AddComponent<BoxCollider>();
            return c;
        }

        /// <summary>Burns the cubes away and sorts the wall, then lets the detach run.</summary>
        public void Burn(params (int x, int y)[] cells)
        {
            foreach (var c in cells) wall.DestroyWallCube(cubes[c]);
            wall.SortArray();
            for (int i = 0; i < 8; i++) rt.Step(Frame);
        }

        public bool OnWall((int, int) cell) => cubes[cell] && cubes[cell].transform.parent == wall.transform;
    }

    static IEnumerable<(int, int)> Block(int columns, int rows) =>
        from x in Enumerable.Range(0, columns) from y in Enumerable.Range(0, rows) select (x, y);

    [Fact]
    public void Cubes_cut_off_from_the_anchor_fall_as_one_part_and_the_rest_stays()
    {
        // A 6 × 20 wall; burning column 3 through cuts columns 4 and 5 off.
        var r = new Rig(Block(6, 20));
        var column = Enumerable.Range(0, 20).Select(y => (3, y)).ToArray();

        r.Burn(column);

        for (int y = 0; y < 20; y++)
        {
            Assert.True(r.OnWall((0, y)) && r.OnWall((2, y)), $"row {y}: the anchored side stays");
            Assert.False(r.OnWall((4, y)) || r.OnWall((5, y)), $"row {y}: the loose side falls");
            Assert.Equal(0, r.wall.wallPartsActive[4, y]);
            Assert.Null(r.wall.wallParts[4, y]);
            Assert.Equal(1, r.wall.wallPartsActive[2, y]);
        }
        var part = r.cubes[(4, 0)].transform.parent!.sceneObject;
        Assert.Equal("parent", part.name);
        Assert.Same(part.transform, r.cubes[(5, 19)].transform.parent);
        Assert.NotNull(part.GetComponent<Rigidbody>());
        Assert.True(part.GetComponent<MeshCollider>()!.convex);
        Assert.Equal(40 * Primitives.Cube().vertexCount, part.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.False(r.wall.fallPiece);
    }

    [Fact]
    public void A_hole_inside_the_wall_drops_nothing_and_an_island_drops_alone()
    {
        // A ring of burnt cells round (3, 10) leaves it an island; the hole's edge still hangs on.
        var r = new Rig(Block(7, 20));
        r.Burn((2, 9), (3, 9), (4, 9), (2, 10), (4, 10), (2, 11), (3, 11), (4, 11));

        Assert.False(r.OnWall((3, 10)));
        Assert.All(Block(7, 20).Where(c => r.cubes[c] && c != (3, 10)), c => Assert.True(r.OnWall(c), $"{c} stays"));
    }

    [Fact]
    public void A_wall_without_a_cube_at_its_corner_is_never_sorted()
    {
        var r = new Rig(Block(4, 20).Where(c => c != (0, 0)));
        r.Burn(Enumerable.Range(0, 20).Select(y => (2, y)).ToArray());

        Assert.True(r.OnWall((3, 5)));
    }

    [Fact]
    public void Burning_a_cube_sets_its_neighbours_inside_the_grid_melting_once()
    {
        var r = new Rig(Block(30, 16));
        var sent = new List<int>();
        r.rt.Vibration.Vibrated += ms => sent.Add(ms);
        r.rt.Step(0.2f);

        r.wall.DestroyWallCube(r.cubes[(29, 1)]);
        r.rt.Clock.Advance(0.05);
        r.wall.DestroyWallCube(r.cubes[(28, 0)]);
        r.rt.Step(Frame);

        // (29, 1)'s neighbours: (29, 2), (28, 1), (29, 0); none to its right. (28, 0) then adds (27, 0) only: (29, 0) already melts.
        var melting = Block(30, 3).Where(c => r.cubes.ContainsKey(c) && r.wall.scaledPieces[c.Item1, c.Item2]).ToHashSet();
        Assert.Equal(new HashSet<(int, int)> { (29, 2), (28, 1), (29, 0), (27, 0) }, melting);
        var sphere = r.cubes[(29, 2)].transform.GetChild(0).sceneObject;
        Assert.Equal("childMesh", sphere.name);
        Assert.InRange(sphere.transform.localScale.X, 2f, 2.5f);
        Assert.False(r.cubes[(29, 2)].GetComponent<MeshRenderer>()!.enabled);
        // Two burns 50 ms apart buzz once.
        Assert.Equal(new[] { 20 }, sent);
    }

    [Fact]
    public void A_melting_sphere_glows_from_red_to_its_own_colour_over_sixteen_frames()
    {
        var r = new Rig(Block(3, 20));
        r.wall.DestroyWallCube(r.cubes[(1, 5)]);
        var glow = r.cubes[(2, 5)].transform.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(1f, 0f, 0f), glow.material.color);
        for (int i = 0; i < 16; i++) r.rt.Step(Frame);

        var c = glow.material.color;
        Assert.Equal(1f, c.r, 4);
        Assert.Equal(0.8f, c.g, 4);
        Assert.Equal(0.1f, c.b, 4);
        Assert.Equal(new Color(1f, 0.8f, 0.1f), r.wall.meltedMaterial!.color);
    }

    [Fact]
    public void The_records_stay_true_a_burnt_or_fallen_cube_is_never_burnt_shown_or_counted_again()
    {
        var r = new Rig(Block(4, 20), firstWall: false);
        var stranger = new SceneObject("Stranger");
        stranger.transform.localPosition = new Vector3(0.1f, 0.1f, 0);
        stranger.transform.localScale = new Vector3(Cube);

        // A cube of another object at the same cell is not ours to burn.
        r.wall.DestroyWallCube(stranger);
        Assert.Equal(1, r.wall.wallPartsActive[1, 1]);
        Assert.True(stranger);

        r.Burn(Enumerable.Range(0, 20).Select(y => (2, y)).ToArray());
        var fallen = r.cubes[(3, 4)];
        Assert.False(r.OnWall((3, 4)));
        // Burning a fallen cube by its old cell does nothing to the wall or to it.
        r.wall.DestroyWallCube(fallen);
        r.rt.Step(Frame);
        Assert.True(fallen);

        r.wall.DeactivateFakeWall();
        Assert.False(fallen.activeSelf);
        Assert.True(r.cubes[(1, 4)].activeSelf);
        Assert.False(r.wall.fakeWall!.activeSelf);
    }

    [Fact]
    public void A_detach_whose_cubes_all_went_meanwhile_adds_no_body_and_leaves_no_part()
    {
        var r = new Rig(Block(4, 20));
        foreach (var y in Enumerable.Range(0, 20)) r.wall.DestroyWallCube(r.cubes[(2, y)]);
        r.wall.SortArray();
        Assert.True(r.wall.fallPiece);
        foreach (var y in Enumerable.Range(0, 20)) EngineObject.Destroy(r.cubes[(3, y)]);
        for (int i = 0; i < 10; i++) r.rt.Step(Frame);

        Assert.False(r.wall.fallPiece);
        Assert.DoesNotContain(r.rt.AllObjects, o => o.name == "parent");
        Assert.Empty(Behaviour.FindObjectsOfType<Rigidbody>());
    }

    [Fact]
    public void A_wall_switched_off_during_the_wait_sorts_again_when_it_is_back()
    {
        var r = new Rig(Block(6, 20));
        foreach (var y in Enumerable.Range(0, 20)) r.wall.DestroyWallCube(r.cubes[(2, y)]);
        r.wall.SortArray();
        Assert.True(r.wall.fallPiece);
        r.wall.sceneObject.SetActive(false);
        for (int i = 0; i < 10; i++) r.rt.Step(Frame);
        r.wall.sceneObject.SetActive(true);

        Assert.False(r.wall.fallPiece);
        r.wall.DestroyWallCube(r.cubes[(0, 17)]);
        r.wall.DestroyWallCube(r.cubes[(1, 17)]);
        r.wall.SortArray();
        Assert.True(r.wall.fallPiece, "the next cut is sorted");
        Assert.Equal(4, r.wall.detachedObjects.Count);
    }

    [Fact]
    public void A_falling_part_fades_its_own_material_copy_to_grey_and_the_wall_keeps_its_colour()
    {
        var r = new Rig(Block(6, 20));
        r.Burn(Enumerable.Range(0, 20).Select(y => (3, y)).ToArray());
        var part = r.cubes[(4, 0)].transform.parent!.GetComponent<MeshRenderer>()!;
        for (int i = 0; i < 10; i++) r.rt.Step(Frame);

        Color.RGBToHSV(part.material.color, out _, out float s, out float v);
        Assert.Equal(0f, s, 4);
        Assert.True(v > 0.5f);
        Assert.NotSame(r.material, part.material);
        Assert.Equal(new Color(0.2f, 0.5f, 0.9f), r.material.color);
    }

    [Fact]
    public void A_bridge_wall_swings_its_cut_off_part_a_quarter_turn_down_about_its_right_axis_and_holds_it()
    {
        var r = new Rig(Block(6, 20), bridgeWall: true);
        r.Burn(Enumerable.Range(0, 6).Select(x => (x, 16)).ToArray());
        for (int i = 0; i < 40; i++) r.rt.Step(Frame);

        var part = r.cubes[(0, 18)].transform.parent!;
        Assert.True(Turns.Between(Rotations.Euler(-90, 0, 0), part.rotation) < 0.1f, $"{part.eulerAngles}");
        var before = part.position;
        for (int i = 0; i < 30; i++) r.rt.Step(Frame);
        Assert.Equal(before, part.position);
        Assert.True(r.cubes[(0, 5)].transform.parent == r.wall.transform);
    }

    [Fact]
    public void The_combined_wall_holds_every_cube_with_a_mesh_and_skips_those_without()
    {
        var r = new Rig(Block(3, 20), firstWall: false, extra: w =>
        {
            var bare = Rig.Add(w, 0, 25);
            bare.GetComponent<MeshFilter>()!.sharedMesh = null;
        });

        var mesh = r.wall.fakeWall!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(60 * Primitives.Cube().vertexCount, mesh.vertexCount);
        Assert.Equal(Layers.CubeWall, r.wall.fakeWall.layer);
        Assert.False(r.cubes[(1, 1)].activeSelf);
        // In world space: the wall stands at z = 5.
        Assert.Equal(5f, mesh.bounds.center.Z, 3);
    }

    [Fact]
    public void Cells_come_from_position_over_scale_and_a_cube_off_the_grid_or_on_a_taken_cell_is_left_out()
    {
        Assert.Equal((3, 7), CubeCells.CellOf(new Vector3(0.3f, 0.7f, 0), new Vector3(0.1f)));
        Assert.Equal((3, 7), CubeCells.CellOf(new Vector3(-0.31f, -0.69f, 0), new Vector3(0.1f)));
        Assert.False(CubeCells.InGrid(CubeCells.CellOf(new Vector3(3.0f, 0, 0), new Vector3(0.1f))));
        Assert.False(CubeCells.InGrid(CubeCells.CellOf(new Vector3(1, 0, 0), Vector3.Zero)));

        var r = new Rig(Block(3, 20), extra: w =>
        {
            Rig.Add(w, 31, 2).name = "Off";
            Rig.Add(w, 1, 1).name = "Twin";
        });

        Assert.Equal("Cube 1,1", r.wall.wallParts[1, 1]!.name);
        Assert.Contains(r.rt.Logs.Lines, l => l.message.Contains("'Off' lies off the 30 × 30 grid"));
        Assert.Contains(r.rt.Logs.Lines, l => l.message.Contains("share the cell (1, 1)"));
    }
}
