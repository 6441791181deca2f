/*
 * Checks that a beam's line ends at the nearest thing in its way and that the sparks go with that
 * point. Beam wires an emitter to a line renderer and a particle system, and Crate supplies a box
 * whose top face is 0.5 above its centre, which the expected end points rest on. The second test
 * moves its crate between steps to pass from one hit to another and then to none.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

public class SweepingBeamTests
{
    static SweepingBeam Beam(Vector3 at, Vector3 direction, float maxDistance = 20f)
    {
        var o = new SceneObject("Emitter");
        o.transform.position = at;
        var beam = o.AddComponent<SweepingBeam>();
        beam.direction = direction;
        beam.maxDistance = maxDistance;
        beam.line = o.AddComponent<LineRenderer>();
        var fx = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        // At 60 sparks a second, a 0.5 s life keeps about 30 alive, and all are gone within a
        // second of the last emission.
        fx.startLifetime = 0.5f;
        fx.emission.rateOverTime = 60f;
        fx.simulationSpace = ParticleSystemSimulationSpace.World;
        beam.hitEffect = fx;
        return beam;
    }

    static SceneObject Crate(Vector3 at)
    {
        var o = new SceneObject("Crate");
        o.transform.position = at;
        o.AddComponent<BoxCollider>();
        return o;
    }

    [Fact]
    public void The_line_runs_from_the_emitter_to_the_hit_and_the_sparks_play_there()
    {
        var rt = DemoScene.NewRuntime();
        DemoScene.Deck(top: 0f);
        Crate(new Vector3(2f, 0.5f, 0f)); // top face at y = 1
        var beam = Beam(new Vector3(0f, 5f, 0f), new Vector3(0.5f, -1f, 0f));

        rt.Seconds(0.5f);

        Assert.True(beam.isHitting);
        // Past the crate the same ray would meet the deck at x = 2.5, so the name shows that the
        // nearer hit wins.
        Assert.Equal("Crate", beam.lastHit.collider.name);
        var line = beam.line!;
        Assert.Equal(2, line.positionCount);
        Assert.Equal(new Vector3(0f, 5f, 0f), line.GetPosition(0));
        // Along (0.5, -1) from (0, 5) the top face y = 1 is met at x = 2.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), line.GetPosition(1)) < 0.02f, $"ends at {line.GetPosition(1)}");
        Assert.Equal(line.GetPosition(1), beam.hitEffect!.transform.position);
        Assert.True(beam.hitEffect.isPlaying && beam.hitEffect.emission.enabled);
        Assert.True(beam.hitEffect.particleCount > 10);
    }

    [Fact]
    public void The_end_follows_what_it_hits_and_without_a_hit_runs_full_length_with_no_sparks()
    {
        var rt = DemoScene.NewRuntime();
        var crate = Crate(new Vector3(0f, 0f, 0f));
        var beam = Beam(new Vector3(0f, 5f, 0f), Vectors.Down, maxDistance: 12f);
        rt.Seconds(0.2f);
        Assert.InRange(beam.line!.GetPosition(1).Y, 0.49f, 0.51f);

        crate.transform.position = new Vector3(0f, 2f, 0f);
        rt.Step(1f / 60f);
        Assert.InRange(beam.line.GetPosition(1).Y, 2.49f, 2.51f);

        // The crate now spans x from 4.5 to 5.5, clear of a beam falling at x = 0, and this scene
        // has no deck to hit instead.
        crate.transform.position = new Vector3(5f, 0f, 0f);
        rt.Seconds(1f); // every spark of the last hit has burnt out
        Assert.False(beam.isHitting);
        // Without a hit the end is the start plus the full distance along the direction: 5 - 12 =
        // -7.
        Assert.Equal(new Vector3(0f, -7f, 0f), beam.line.GetPosition(1));
        Assert.False(beam.hitEffect!.emission.enabled);
        Assert.Equal(0, beam.hitEffect.particleCount);
    }
}
