/*
 * Checks the prism, which slides forward and slices a dummy with a row of laser cutters, and the
 * single laser cutter by itself. Rig builds a dummy and a prism with one cutter and one laser line
 * for each height given, then runs two frames. Tests call Cut and advance the runtime in fixed
 * steps, since the prism does its work over several steps. Results are read from the enabled
 * renderers under the dummy and from the prism's count of cuts.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Enemies;

public class PrismTests
{
    /// <summary>A dummy 4 m ahead of a prism on its rig: bones with a collider (child 0), then the skinned body with the box the grid's rays meet.</summary>
    static (Runtime rt, Prisma prism, SceneObject dummy, SceneObject body) Rig(params float[] cutHeights)
    {
        var rt = NewRuntime();
        var dummy = new SceneObject("Dummy");
        dummy.transform.position = new Vector3(0, 0, 4);
        dummy.AddComponent<Animator>();
        // Attached before the body, so the hips are child 0, where the theory looks for a collider
        // that the cut must switch off.
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(dummy.transform, false);
        hips.transform.localPosition = new Vector3(0, 1, 0);
        hips.AddComponent<SphereCollider>().radius = 0.2f;
        hips.layer = Layers.CubeWall;
        var body = new SceneObject("DummyBody") { layer = Layers.CubeWall };
        body.transform.SetParent(dummy.transform, false);
        var skin = body.AddComponent<SkinnedBody>();
        skin.sharedMaterial = new Material(Shaders.Lit) { name = "Dummy", color = new Color(0.9f, 0.7f, 0.2f) };
        skin.AddPart(hips.transform, Primitives.Cube()).localScale = new Vector3(0.6f, 2f, 0.4f);
        // The box matches the skinned part, from 0 to 2 m high, so a cutter aimed above 2 m meets
        // nothing.
        var box = body.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);
        box.size = new Vector3(0.6f, 2f, 0.4f);

        var rig = new SceneObject("Rig");
        var p = new SceneObject("Prism");
        p.transform.SetParent(rig.transform, false);
        var prism = p.AddComponent<Prisma>();
        prism.victim = body;
        // Each cutter sits at its own height and is rolled a quarter turn about z. The roll leaves
        // its forward direction alone, so it still points at the dummy, and the cuts lie level,
        // one above another.
        prism.cutters = cutHeights.Select((h, i) =>
        {
            var c = new SceneObject($"Cutter {i}");
            c.transform.SetParent(p.transform, false);
            c.transform.localPosition = new Vector3(0, h, 0);
            c.transform.localRotation = Rotations.Euler(0, 0, 90);
            return (LaserGridCutter?)c.AddComponent<LaserGridCutter>();
        }).ToArray();
        // One line per cutter, in the same order and switched off at first, so a test can watch
        // them light up in turn.
        prism.laserLines = cutHeights.Select((_, i) =>
        {
            var line = new SceneObject($"Line {i}");
            line.SetActive(false);
            return (SceneObject?)line;
        }).ToArray();
        rt.Run(2);
        return (rt, prism, dummy, body);
    }

    /// <summary>
    /// Counts only what is drawn: the hidden whole and pieces that were divided again are left out.
    /// </summary>
    static List<SceneObject> Pieces(SceneObject dummy) =>
        dummy.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).Select(r => r.sceneObject).ToList();

    /// <summary>
    /// Each step lasts 0.02 s.
    /// </summary>
    static void FixedSteps(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(0.02f);
    }

    /// <summary>
    /// A cutter adds a piece only if it meets one. Heights 0.5, 3.0 and 1.5 give three pieces: 3.0
    /// passes over the 2 m dummy and the other two cut. The unsorted row of four shows that later
    /// cutters also find pieces made by earlier ones.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0f }, 2)]
    [InlineData(new[] { 0.5f, 1.0f, 1.5f }, 4)]
    [InlineData(new[] { 1.5f, 0.5f, 1.0f, 0.75f }, 5)]
    [InlineData(new[] { 3.0f }, 0)]               // aimed over the dummy's head: nothing to slice
    [InlineData(new[] { 0.5f, 3.0f, 1.5f }, 3)]
    public void The_grid_slices_the_victim_once_per_cutter_that_meets_a_piece(float[] heights, int pieces)
    {
        var (rt, prism, dummy, body) = Rig(heights);
        prism.Cut();
        // One step per cutter, with two to spare.
        FixedSteps(rt, heights.Length + 2);

        // An uncut dummy is listed as 0 pieces, so it needs its own case; otherwise n pieces come
        // from n - 1 cuts.
        Assert.Equal(pieces == 0 ? 0 : pieces - 1, prism.cuts);
        var found = Pieces(dummy);
        if (pieces == 0)
        {
            Assert.Equal(new[] { body }, found); // frozen whole
            return;
        }
        Assert.Equal(pieces, found.Count);
        Assert.All(found, piece =>
        {
            Assert.Equal(Tags.Untagged, piece.tag);
            Assert.Equal(Layers.CubeWall, piece.layer);
            Assert.NotNull(piece.GetComponent<MeshCollider>());
            Assert.NotNull(piece.GetComponent<Rigidbody>());
        });
        // Once the pieces have colliders of their own, the whole must not be left in their way.
        Assert.Null(body.GetComponent<Collider>());
        Assert.False(dummy.GetComponent<Animator>()!.enabled);
        Assert.False(dummy.transform.GetChild(0).GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void The_prism_slides_nine_metres_lighting_a_line_per_step_then_switches_its_lines_off_and_ignores_a_second_cut()
    {
        var (rt, prism, _, _) = Rig(0.5f, 1.0f, 1.5f);
        var rig = prism.transform.parent!;
        prism.Cut();
        // Checked before any step has run: Cut itself lights the first line and moves the rig its
        // first 0.1 m.
        Assert.Equal(new[] { true, false, false }, prism.laserLines.Select(l => l!.activeSelf));
        Assert.Equal(0.1f, rig.position.Z, 4);
        FixedSteps(rt, 1);
        Assert.Equal(new[] { true, true, false }, prism.laserLines.Select(l => l!.activeSelf));

        // Called while the first slide is still under way, so the distance and the count below
        // also prove that it does not start over.
        prism.Cut();
        // Makes 96 steps in all. At the 0.1 m of the first move, 9 m takes 90 moves, so the slide
        // has time to finish and the lines to go out.
        FixedSteps(rt, 95);
        Assert.Equal(9f, rig.position.Z, 3);
        Assert.All(prism.laserLines, l => Assert.False(l!.activeSelf));
        Assert.Equal(3, prism.cuts); // the second call cut nothing more
    }

    [Fact]
    public void A_prism_without_cutters_or_a_victim_does_nothing_more_than_move()
    {
        // No heights means empty arrays for both cutters and lines, not null ones.
        var (rt, prism, dummy, body) = Rig();
        prism.Cut();
        FixedSteps(rt, 10);
        // Slicing gives every piece a Rigidbody, so finding none shows that the dummy was left
        // alone.
        Assert.All(dummy.GetComponentsInChildren<Transform>(), t => Assert.Null(t.GetComponent<Rigidbody>()));

        // The second rig has a cutter but no victim, and runs in a runtime of its own, hence rt2
        // for the steps and the log.
        var (rt2, lonely, _, _) = Rig(1.0f);
        lonely.victim = null;
        lonely.Cut();
        FixedSteps(rt2, 10);
        Assert.Empty(rt2.Logs.Errors);
    }

    [Fact]
    public void A_laser_cutter_with_nothing_ahead_within_a_hundred_metres_cuts_nothing()
    {
        var rt = NewRuntime();
        var far = new SceneObject("Far") { layer = Layers.CubeWall };
        // The cube reaches half a metre toward the cutter, so its near face is at 100.5 m here and
        // at 98.5 m after the move below.
        far.transform.position = new Vector3(0, 0, 101);
        far.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        far.AddComponent<MeshRenderer>();
        far.AddComponent<BoxCollider>();
        var cutter = new SceneObject("Cutter").AddComponent<LaserGridCutter>();
        rt.Run(1);
        Assert.False(cutter.Cut());
        far.transform.position = new Vector3(0, 0, 99);
        // A frame runs after the move, so the cut meets the collider at its new place.
        rt.Run(1);
        Assert.True(cutter.Cut());
        Assert.False(far.GetComponent<MeshRenderer>()!.enabled);
    }
}
