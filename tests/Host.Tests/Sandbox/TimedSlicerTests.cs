/*
 * Follows a block through its cycle: held whole, cut in two, the halves cleared and a fresh block
 * put up. The helper sets a 1 s hold and a 3 s life for the halves, and the tests reach each stage
 * by advancing the clock and reading the slicer's current objects. The first test looks at the
 * halves' parts and motion, the second at the clearing and the next cut.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

public class TimedSlicerTests
{
    static TimedSlicer Slicer(Material cap)
    {
        var o = new SceneObject("Slicer");
        o.transform.position = new Vector3(0f, 3f, 0f);
        var s = o.AddComponent<TimedSlicer>();
        s.bodyMaterial = new Material(Shaders.Lit, "Body");
        s.capMaterial = cap;
        s.blockScale = new Vector3(1.5f, 1.5f, 1.5f);
        s.cutNormal = new Vector3(1f, 0.3f, 0f);
        s.holdTime = 1f;
        s.halfLifetime = 3f;
        return s;
    }

    [Fact]
    public void After_the_hold_the_block_is_cut_into_two_capped_halves_that_fall_apart()
    {
        var rt = DemoScene.NewRuntime();
        DemoScene.Deck(top: 0f);
        var cap = new Material(Shaders.Lit, "Cap");
        var slicer = Slicer(cap);

        rt.Seconds(0.5f);
        // Kept in a local so that this very block can be asked after the cut whether it was
        // destroyed.
        var block = slicer.whole;
        Assert.NotNull(block);
        Assert.Null(slicer.positiveHalf);

        // This brings the clock to 1.05 s, just past the 1 s hold.
        rt.Seconds(0.55f);
        Assert.Equal(1, slicer.cuts);
        Assert.True(block!.IsDestroyed);
        var halves = new[] { slicer.positiveHalf!, slicer.negativeHalf! };
        foreach (var half in halves)
        {
            Assert.NotNull(half.GetComponent<Rigidbody>());
            Assert.True(half.GetComponent<MeshCollider>()!.convex);
            var r = half.GetComponent<MeshRenderer>()!;
            // The last submesh closes the cut face, drawn with the cap material.
            Assert.Equal(half.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount, r.sharedMaterials.Length);
            Assert.Same(cap, r.sharedMaterials[^1]);
        }
        // The normal (1, 0.3, 0) is longer than one unit; normalising it makes Apart a true
        // distance.
        var n = Vector3.Normalize(slicer.cutNormal);
        // A half keeps the block's origin; where it is shows in its drawn bounds.
        static Vector3 Centre(SceneObject h) => h.GetComponent<MeshRenderer>()!.bounds.center;
        // Taking the difference of the centres cancels the fall both halves share and leaves their
        // separation along the normal.
        float Apart() => Vector3.Dot(Centre(halves[0]) - Centre(halves[1]), n);
        float startApart = Apart();

        rt.Seconds(0.5f);
        Assert.All(halves, h => Assert.True(Centre(h).Y < 2.5f, $"{h.name} did not fall"));
        Assert.True(Apart() > startApart + 0.4f, "the halves did not move apart along the cut");

        rt.Seconds(1.5f);
        Assert.All(halves, h => Assert.InRange(Centre(h).Y, 0f, 1.2f)); // down on the deck
    }

    [Fact]
    public void The_halves_are_cleared_and_a_fresh_block_takes_their_place()
    {
        var rt = DemoScene.NewRuntime();
        var slicer = Slicer(new Material(Shaders.Lit, "Cap"));
        rt.Seconds(1.2f);
        var first = (slicer.positiveHalf!, slicer.negativeHalf!);

        // The cut at 1 s plus 3 s of life clears the halves at about 4 s; the clock now stands at
        // 4.2 s.
        rt.Seconds(3f);
        Assert.True(first.Item1.IsDestroyed && first.Item2.IsDestroyed);
        Assert.NotNull(slicer.whole);
        Assert.Equal(new Vector3(0f, 3f, 0f), slicer.whole!.transform.position);

        rt.Seconds(1f);
        Assert.Equal(2, slicer.cuts);
        // These two are the halves of the second cut; a leftover from the first would raise the
        // count.
        Assert.Equal(2, rt.AllObjects.Count(o => o.name.StartsWith("Slice Block (", StringComparison.Ordinal)));
    }
}
