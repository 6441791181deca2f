/*
 * Runs the box-dropping component in a small simulated scene and checks how many boxes exist, when
 * they go and where they settle. Each test makes a runtime current before it creates objects, lays
 * a deck, builds the emitter and then advances time in steps of 1/60 s. The first test counts
 * waves against the clock; the second lets a single wave fall, so that no later box disturbs the
 * ones it measures.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

public class BoxRainTests
{
    static BoxRain Rain(float interval = 2f, int perDrop = 3, float lifetime = 5f)
    {
        var o = new SceneObject("Rain");
        o.transform.position = new Vector3(0f, 6f, 0f);
        var rain = o.AddComponent<BoxRain>();
        rain.interval = interval;
        rain.boxesPerDrop = perDrop;
        rain.lifetime = lifetime;
        rain.spawnExtents = new Vector3(1.5f, 0.5f, 1.5f);
        return rain;
    }

    [Fact]
    public void Drops_a_wave_every_interval_and_removes_each_box_after_its_lifetime()
    {
        var rt = DemoScene.NewRuntime();
        DemoScene.Deck();
        var rain = Rain(interval: 2f, perDrop: 3, lifetime: 5f);

        rt.Seconds(0.1f);
        Assert.Equal(3, rain.dropped);
        var firstWave = rain.live.ToList();
        Assert.All(firstWave, b => Assert.NotNull(b.GetComponent<Rigidbody>()));

        rt.Seconds(4.2f); // waves at 0, 2 and 4 s
        Assert.Equal(9, rain.dropped);
        Assert.All(firstWave, b => Assert.False(b.IsDestroyed));

        rt.Seconds(1f); // the first wave is 5.3 s old
        Assert.All(firstWave, b => Assert.True(b.IsDestroyed));
        // At 5.3 s the waves dropped at 2 s and 4 s remain, 2 × 3 = 6 boxes; the next wave is due
        // at 6 s.
        Assert.Equal(6, rain.live.Count);

        // In steady rain no more than lifetime / interval waves are ever on the road.
        rt.Seconds(20f);
        Assert.InRange(rain.live.Count, 6, 9);
        // Counting the runtime's objects by name catches a box that left the live list without
        // being destroyed.
        Assert.Equal(rain.live.Count, rt.AllObjects.Count(o => o.name.StartsWith("Falling Box", StringComparison.Ordinal)));
    }

    [Fact]
    public void Boxes_fall_land_on_the_deck_and_come_to_rest_on_it()
    {
        var rt = DemoScene.NewRuntime();
        DemoScene.Deck(top: 0f);
        var rain = Rain(interval: 100f, perDrop: 3, lifetime: 100f);
        rt.Seconds(0.1f);
        var boxes = rain.live.ToList();
        float startY = boxes.Min(b => b.transform.position.Y);

        rt.Seconds(0.4f);
        Assert.All(boxes, b => Assert.True(b.GetComponent<Rigidbody>()!.velocity.Y < -1f, "still falling freely"));

        rt.Seconds(4f);
        Assert.True(startY > 4f);
        foreach (var b in boxes)
        {
            var body = b.GetComponent<Rigidbody>()!;
            // A box lying flat on the deck at y = 0 has its centre about this high.
            float half = b.transform.lossyScale.X * 0.5f;
            // Resting on a face or leaning on another box: above the deck, well below where it started.
            Assert.InRange(b.transform.position.Y, half * 0.95f, half * 3.5f);
            Assert.True(body.velocity.Length() < 0.3f, $"{b.name} still moves at {body.velocity}");
        }
    }
}
