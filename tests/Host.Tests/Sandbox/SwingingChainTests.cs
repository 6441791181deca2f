/*
 * Checks that a chain hung from a fixed anchor holds together, both at rest and while pushed. The
 * helper sets the link count, length and push before the first step, and the tests read the links
 * only after stepping. Six links of 0.7 m make 4.2 m, and the limits on the chain's reach are
 * written as multiples of one link length.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

public class SwingingChainTests
{
    static SwingingChain Chain(Vector3 push, int links = 6, float length = 0.7f)
    {
        var o = new SceneObject("Chain");
        o.transform.position = new Vector3(0f, 8f, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var chain = o.AddComponent<SwingingChain>();
        chain.linkCount = links;
        chain.linkLength = length;
        chain.push = push;
        chain.pushInterval = 3f;
        return chain;
    }

    [Fact]
    public void Hangs_link_by_link_below_its_fixed_anchor()
    {
        var rt = DemoScene.NewRuntime();
        var chain = Chain(push: Vector3.Zero);
        var anchor = chain.transform.position;

        rt.Seconds(3f);

        Assert.Equal(6, chain.links.Count);
        Assert.Equal(anchor, chain.transform.position); // the anchor does not fall
        var top = chain.links[0].transform.position;
        // The first link's centre hangs half a link, 0.35 m, below the anchor.
        Assert.True(Vector3.Distance(top, anchor - new Vector3(0f, 0.35f, 0f)) < 0.05f, $"top link at {top}");
        for (int i = 1; i < chain.links.Count; i++)
        {
            var a = chain.links[i - 1].transform.position;
            var b = chain.links[i].transform.position;
            Assert.True(b.Y < a.Y, $"link {i + 1} is not below link {i}");
            Assert.InRange(Vector3.Distance(a, b), 0.65f, 0.75f); // the joints hold the links together
        }
        var end = chain.links[^1].transform.position;
        // The sixth link's centre lies 5.5 lengths down, 3.85 m; the upper limit of 4.27 m leaves
        // room for the joints to give.
        Assert.InRange(anchor.Y - end.Y, 5.5f * 0.7f, 6.1f * 0.7f); // hangs straight: the whole length below
        Assert.InRange(end.X, -0.05f, 0.05f);
    }

    [Fact]
    public void The_push_sets_it_swinging_to_both_sides_and_it_stays_together()
    {
        var rt = DemoScene.NewRuntime();
        var chain = Chain(push: new Vector3(1.5f, 0f, 0f));
        var anchor = chain.transform.position;
        float minX = 0f, maxX = 0f;

        for (int f = 0; f < 60 * 8; f++)
        {
            rt.Step(1f / 60f);
            var end = chain.links[^1].transform.position;
            minX = MathF.Min(minX, end.X);
            maxX = MathF.Max(maxX, end.X);
            // Checked in every frame, so a brief break counts too; 6.2 × 0.7 = 4.34 m is just over
            // the chain's full length.
            Assert.True(Vector3.Distance(end, anchor) < 6.2f * 0.7f, "the chain came apart");
        }

        // The push points along +x, so reaching -0.5 shows that the chain swings back through the
        // middle.
        Assert.True(maxX > 0.5f && minX < -0.5f, $"the end swung only between {minX} and {maxX}");
    }
}
