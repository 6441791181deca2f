using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Authoring;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class WallLabCutterTests
{
    private const float Step = 1f / 60f;

    /// <summary>A wall 5 units in front of a camera, its cut surface on the layer "Wall", and the cutter.</summary>
    private sealed class Lab
    {
        public readonly WallRig<WallNewMech> rig;
        public readonly Camera cam;
        public readonly RuntimeCircleClipper clipper;
        public readonly WallLabCutter cutter;
        public readonly Material cutting = new(name: "cutting") { color = new Color(1f, 0.5f, 0.2f) };
        public Runtime rt => rig.runtime;

        public Lab(float diameter = 0.6f, bool listWalls = true)
        {
            // Another wall first, so the cut wall is not at index 0 of the clipper's list.
            var other = new WallRig<WallNewMech>(position: new Vector3(20, 0, 5));
            rig = new WallRig<WallNewMech>(position: new Vector3(0, 0, 5), runtime: other.runtime);
            other.AddFace();
            rig.AddFace();

            var camObject = new SceneObject(rt, "Main Camera") { tag = "MainCamera" };
            camObject.transform.position = new Vector3(0, 1.5f, 0);
            cam = camObject.AddComponent<Camera>();

            clipper = new SceneObject(rt, "Clipper").AddComponent<RuntimeCircleClipper>();
            if (listWalls)
                clipper.terrains = [other.terrain, rig.terrain];
            clipper.diameter = diameter;
            clipper.cuttingMaterial = cutting;
            cutter = new SceneObject(rt, "Cutter").AddComponent<WallLabCutter>();
            rt.Step(Step);
        }

        /// <summary>Screen point of a polygon-space point on the wall's face.</summary>
        public Vector2 Screen(float x, float y)
        {
            var s = cam.WorldToScreenPoint(rig.WorldOf(x, y));
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Presses at the first point, moves through the others a frame each, releases.</summary>
        public void Drag(params Vector2[] points)
        {
            rt.Input.PointerDown(points[0]);
            rt.Step(Step);
            foreach (var p in points.Skip(1))
            {
                rt.Input.PointerMove(p);
                rt.Step(Step);
            }
            rt.Input.PointerUp();
            rt.Step(Step);
        }

        public bool Solid(float x, float y) => rig.Solid(x, y);
    }

    [Fact]
    public void A_fast_drag_across_the_wall_cuts_one_unbroken_groove_along_it()
    {
        var lab = new Lab();

        // Two big jumps: the cutter fills in holes between the samples.
        lab.Drag(lab.Screen(0.6f, 1.5f), lab.Screen(1.5f, 1.5f), lab.Screen(2.4f, 1.5f));

        Assert.Equal(1, lab.clipper.CuttingWallNumber);
        for (float x = 0.6f; x <= 2.4f; x += 0.05f)
            Assert.False(lab.Solid(x, 1.5f), $"the wall is still solid at ({x}, 1.5)");
        // Off the groove the wall stands, the rim of the hole included.
        Assert.True(lab.Solid(1.5f, 0.5f));
        Assert.True(lab.Solid(1.5f, 2.5f));
        Assert.True(lab.Solid(0.1f, 1.5f));
        Assert.True(lab.Solid(2.9f, 1.5f));
        // The wall being cut wears the cutting material; the other wall does not.
        Assert.All(lab.rig.terrain.blocks, b => Assert.Same(lab.cutting, b.meshRenderer.sharedMaterial));
        var otherWall = lab.clipper.terrains[0]!;
        Assert.All(otherWall.blocks, b => Assert.NotSame(lab.cutting, b.meshRenderer.sharedMaterial));
    }

    [Fact]
    public void Cuts_glow_in_the_cutting_material_where_they_are_and_cool_off_after_the_last_hit()
    {
        var lab = new Lab();
        lab.Drag(lab.Screen(0.6f, 1.5f), lab.Screen(2.4f, 1.5f));

        // Along the groove (face coordinates: polygon space over the wall's 3 units), not far from it.
        Assert.True(lab.cutter.GlowAt(new Vector2(0.5f, 0.5f)) > 0.5f);
        Assert.True(lab.cutter.GlowAt(new Vector2(0.2f, 0.5f)) > 0.5f);
        Assert.Equal(0f, lab.cutter.GlowAt(new Vector2(0.5f, 0.9f)));
        // One mask: the cutting material shows the cut mask of the player the lab cuts through.
        Assert.Same(lab.cutter.player!.mapBuffer, lab.cutting.GetTexture("_MaskTex"));
        Assert.True(lab.cutting.GetFloat("_Intensity") > 0.5f);

        lab.rt.Run(90);
        Assert.Equal(0f, lab.cutting.GetFloat("_Intensity"));
        // Cooled, the groove still reads as cut.
        Assert.True(lab.cutter.GlowAt(new Vector2(0.5f, 0.5f)) >= CutMaskPasses.CoreLevel);

        // Cutting another wall starts a fresh mask.
        var other = lab.clipper.terrains[0]!;
        lab.cam.transform.position = other.transform.position + new Vector3(0, 0.3f, -5);
        var view = lab.cam.pixelRect;
        lab.Drag(new Vector2(view.x + view.width / 2f, view.y + view.height / 2f));
        Assert.Equal(0, lab.clipper.CuttingWallNumber);
        Assert.Equal(0f, lab.cutter.GlowAt(new Vector2(0.2f, 0.5f)));
        Assert.True(lab.cutter.GlowAt(new Vector2(0.5f, 0.1f)) > 0.5f);
    }

    [Fact]
    public void A_clipper_without_walls_of_its_own_cuts_every_wall_of_the_scene()
    {
        var lab = new Lab(listWalls: false);
        Assert.Equal(2, lab.clipper.terrains.Length);

        lab.Drag(lab.Screen(1.5f, 1.5f), lab.Screen(1.6f, 1.5f));

        Assert.Same(lab.rig.terrain, lab.clipper.terrains[lab.clipper.CuttingWallNumber]);
        Assert.False(lab.Solid(1.5f, 1.5f));
    }

    [Fact]
    public void Holding_the_pointer_still_burns_no_further_holes()
    {
        var lab = new Lab();
        var at = lab.Screen(1.5f, 1.5f);
        lab.rt.Input.PointerDown(at);
        lab.rt.Step(Step);
        int first = lab.cutter.hits;

        for (int i = 0; i < 10; i++)
        {
            lab.rt.Input.PointerMove(at + new Vector2(0.2f, 0));
            lab.rt.Step(Step);
        }

        Assert.Equal(1, first);
        Assert.Equal(first, lab.cutter.hits);
        Assert.False(lab.Solid(1.5f, 1.5f));
    }

    [Theory]
    [InlineData("sky")]
    [InlineData("surface without the tag")]
    [InlineData("wall not in the clipper's list")]
    public void A_pointer_over_no_cuttable_wall_cuts_nothing(string where)
    {
        var lab = new Lab();
        Vector2 from = lab.Screen(0.6f, 1.5f), to = lab.Screen(2.4f, 1.5f);
        switch (where)
        {
            case "sky":
                from = lab.Screen(0.6f, 5f);
                to = lab.Screen(2.4f, 5f);
                break;
            case "surface without the tag":
                lab.rig.wall.tag = Tags.Untagged;
                break;
            case "wall not in the clipper's list":
                lab.clipper.terrains = [lab.clipper.terrains[0]];
                break;
        }
        var versions = lab.rig.terrain.blocks.Select(b => b.mesh.version).ToArray();

        lab.Drag(from, Vector2.Lerp(from, to, 0.5f), to);

        Assert.Equal(0, lab.cutter.hits);
        Assert.Equal(versions, lab.rig.terrain.blocks.Select(b => b.mesh.version).ToArray());
        Assert.Equal(100, lab.rig.terrain.blocks.Count);
    }

    [Fact]
    public void A_closed_ring_drag_drops_the_inside_as_one_body_and_the_rest_stays()
    {
        // A cut parts two pieces only where their collider boxes no longer meet, also across a diagonal:
        // the groove must be about three blocks wide.
        var lab = new Lab(diameter: 0.9f);
        var ring = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float a = i * MathF.PI * 2 / 24;
            ring.Add(lab.Screen(1.5f + 0.95f * MathF.Cos(a), 1.5f + 0.95f * MathF.Sin(a)));
        }

        lab.Drag(ring.ToArray());

        var middle = lab.rig.Block(5, 5);
        var body = middle.transform.parent;
        Assert.NotSame(lab.rig.wall.transform, body);
        Assert.NotNull(body!.GetComponent<Rigidbody>());
        Assert.Equal(Tags.Untagged, middle.sceneObject.tag);
        // Every piece with something left of it went in that one body (blocks the groove emptied
        // left earlier, as they do in play, but they show nothing).
        var gone = lab.rig.terrain.blocks.Where(b => b.transform.parent != lab.rig.wall.transform && b.Polygons.Count > 0).ToList();
        Assert.True(gone.Count >= 4, $"only {gone.Count} pieces fell out");
        Assert.All(gone, b => Assert.Same(body, b.transform.parent));
        // The frame around the ring stays in the wall.
        Assert.Same(lab.rig.wall.transform, lab.rig.Block(0, 0).transform.parent);
        Assert.Same(lab.rig.wall.transform, lab.rig.Block(9, 9).transform.parent);

        // The cut-out falls and whitens.
        float y = body.position.Y;
        lab.rt.Run(20);
        Assert.True(body.position.Y < y - 0.1f, "the cut-out should fall");
        var c = middle.meshRenderer.material!.color;
        Assert.Equal(1f, c.r, 3);
        Assert.Equal(1f, c.b, 3);
    }
}
