/*
 * Drives particle systems frame by frame through a Runtime and checks counts, motion, looks and
 * life cycle. Most tests start from Effect, which gives a quiet system that emits what the test
 * asks for; then they run a number of 1/60 s frames and read the particles back. Expected counts
 * follow from times in frames, so a change to the step or to Effect's settings shifts many of
 * them.
 */
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Effects;

public class ParticleSystemTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The runtime is made current before the object exists, so that the object belongs to it. Zero
    /// rate and a 10 s life keep stray emission and expiry out of the counts; setup runs last and
    /// may override both, still before the first frame.
    /// </summary>
    static (Runtime rt, ParticleSystem ps) Effect(Action<ParticleSystem>? setup = null, int seed = 1)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed }).MakeCurrent();
        var o = new SceneObject("Hit");
        var ps = o.AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = 0f;
        ps.startLifetime = 10f;
        setup?.Invoke(ps);
        return (rt, ps);
    }

    [Theory]
    [InlineData(30, 1, 0.1f, 0.5f, 30)]  // one burst
    [InlineData(10, 3, 0.1f, 0.5f, 30)]  // three cycles 0.1 s apart
    [InlineData(10, 3, 0.1f, 0.15f, 20)] // only two of them so far
    [InlineData(5, 0, 0.25f, 0.9f, 20)]  // every 0.25 s through the cycle: 0, 0.25, 0.5, 0.75
    public void Bursts_emit_their_counts_at_their_times(int count, int cycles, float interval, float seconds, int expected)
    {
        var (rt, ps) = Effect(p =>
        {
            p.duration = 1f;
            // A cycle count of 0 repeats the burst until the duration ends; the 0.9 s of that row
            // stop short of the next 1 s loop.
            p.emission.bursts.Add(new ParticleBurst(0f, count, cycles, interval));
        });
        // Rounded because a float quotient may fall just below a whole number: 0.15 s is meant as
        // 9 frames, after the bursts at 0 and 0.1 but before the one at 0.2.
        rt.Run((int)MathF.Round(seconds / Frame));
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle_and_a_one_shot_only_once()
    {
        var (rt, loop) = Effect(p => { p.duration = 0.5f; p.emission.bursts.Add(new ParticleBurst(0.1f, 4)); });
        var once = new SceneObject("Once").AddComponent<ParticleSystem>();
        once.emission.rateOverTime = 0f;
        once.startLifetime = 10f;
        once.duration = 0.5f;
        once.looping = false;
        once.emission.bursts.Add(new ParticleBurst(0.1f, 4));
        rt.Run(100); // 1.67 s: bursts at 0.1, 0.6, 1.1, 1.6
        Assert.Equal(16, loop.particleCount);
        Assert.Equal(4, once.particleCount);
        // Emission ended with the 0.5 s duration, long before the particles' 10 s are over.
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying); // its particles still live
    }

    [Fact]
    public void Rate_emission_spreads_particles_over_time()
    {
        var (rt, ps) = Effect(p => p.emission.rateOverTime = 30f);
        rt.Run(60);
        Assert.InRange(ps.particleCount, 29, 31);
    }

    [Fact]
    public void Particles_expire_at_the_end_of_their_lifetime_and_the_stop_action_destroys_the_finished_effect()
    {
        var (rt, ps) = Effect(p =>
        {
            p.looping = false;
            p.duration = 0.1f;
            p.startLifetime = 0.5f;
            p.emission.bursts.Add(new ParticleBurst(0f, 12));
            p.stopAction = ParticleSystemStopAction.Destroy;
        });
        // 28 frames are 0.467 s, inside the 0.5 s life; the 4 frames after that reach 0.533 s,
        // past it.
        rt.Run(28);
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.IsAlive());
        rt.Run(4);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.isPlaying);
        // The stop action gets one more step after the last particle has died.
        rt.Step(Frame);
        Assert.True(ps.sceneObject.IsDestroyed);
    }

    [Fact]
    public void Stop_ends_emission_at_once_while_living_particles_fade_and_clear_removes_them()
    {
        var (rt, ps) = Effect(p => { p.emission.rateOverTime = 60f; p.startLifetime = 0.3f; });
        rt.Run(10);
        Assert.True(ps.isPlaying);
        ps.Stop();
        // Unlike a one-shot that has run out, a system stopped by hand is not playing even while
        // its particles live.
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        int left = ps.particleCount;
        Assert.True(left > 0);
        Assert.True(ps.IsAlive());
        rt.Run(10); // the oldest are 20 frames old now, past their 18
        Assert.True(ps.particleCount < left);
        Assert.True(ps.particleCount > 0);
        // Now 25 frames since Stop, so even the youngest particle is past its 18.
        rt.Run(15);
        Assert.False(ps.IsAlive());

        ps.Play();
        rt.Run(10);
        Assert.True(ps.particleCount > 0);
        // No step follows: this stop mode empties the system within the call.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Play_on_awake_waits_for_the_first_frame_and_play_reaches_child_systems()
    {
        var rt = new Runtime().MakeCurrent();
        var root = new SceneObject("Effect");
        var a = root.AddComponent<ParticleSystem>();
        // Setting this after AddComponent is early enough, since play on awake acts in the first
        // frame.
        a.playOnAwake = false;
        var child = new SceneObject("Sparks");
        child.transform.SetParent(root.transform, false);
        var b = child.AddComponent<ParticleSystem>();
        b.playOnAwake = false;
        Assert.NotNull(root.GetComponent<ParticleSystemRenderer>()); // drawn by its own renderer
        rt.Run(3);
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        a.Play();
        Assert.True(b.isPlaying);
        a.Stop();
        Assert.False(b.isPlaying);

        var auto = new SceneObject("Auto").AddComponent<ParticleSystem>();
        rt.Step(Frame);
        Assert.True(auto.isPlaying);
        // Switching the object off clears the effect; switching it on plays it again.
        auto.sceneObject.SetActive(false);
        // Read without a step in between, so the clearing belongs to the switch itself.
        Assert.Equal(0, auto.particleCount);
        Assert.False(auto.isPlaying);
        auto.sceneObject.SetActive(true);
        rt.Step(Frame);
        Assert.True(auto.isPlaying);
    }

    [Fact]
    public void SetParticles_replaces_the_whole_list_and_particles_without_lifetime_stay_until_replaced()
    {
        // About 33 particles after 20 frames, which gives SetParticles a list to replace.
        var (rt, ps) = Effect(p => { p.emission.rateOverTime = 100f; p.simulationSpace = ParticleSystemSimulationSpace.Local; });
        rt.Run(20);
        Assert.True(ps.particleCount > 20);
        ps.Stop();

        // startLifetime is left at zero, the case under test: these must outlast the 30 frames
        // below.
        var segments = new Particle[5];
        for (int i = 0; i < segments.Length; i++)
        {
            segments[i].position = new Vector3(0, 0, 2f * i);
            segments[i].startSize3D = new Vector3(0.001f, 0.001f, 2f);
            segments[i].startColor = Color.red;
        }
        ps.SetParticles(segments, segments.Length);
        Assert.Equal(5, ps.particleCount);
        rt.Run(30);
        var back = new Particle[8];
        Assert.Equal(5, ps.GetParticles(back));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(new Vector3(0, 0, 2f * i), back[i].position);
            Assert.Equal(new Vector3(0.001f, 0.001f, 2f), ps.GetCurrentSize(back[i]));
            Assert.Equal(Color.red, ps.GetCurrentColor(back[i]));
        }
        // A shorter list replaces, it does not add; the list is copied, not kept.
        segments[0].position = new Vector3(9, 9, 9);
        // The second argument limits how many are taken, here 2 of 5.
        ps.SetParticles(segments, 2);
        Assert.Equal(2, ps.particleCount);
        segments[0].position = Vector3.Zero;
        Assert.Equal(new Vector3(9, 9, 9), ps.particles[0].position);
        // The cap holds for SetParticles as well: 5 are given, 3 stay.
        ps.maxParticles = 3;
        ps.SetParticles(segments);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void Gravity_and_simulation_space_decide_how_particles_move()
    {
        var (rt, world) = Effect(p =>
        {
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.gravityModifier = 1f;
            p.startSpeed = 0f;
            p.shape.enabled = false;
        });
        // With this turn, gravity taken in the emitter's own space would pull along x, which the
        // check on X would catch.
        world.transform.rotation = Rotations.Euler(0, 0, 90);
        var local = new SceneObject("Local").AddComponent<ParticleSystem>();
        local.emission.rateOverTime = 0f;
        local.startLifetime = 10f;
        local.startSpeed = 0f;
        local.shape.enabled = false;
        // Both systems start in this frame; Emit then adds one particle at each emitter's origin,
        // as the shapes are off.
        rt.Step(Frame);
        world.Emit(1);
        local.Emit(1);
        rt.Run(60);
        // Falls with gravity in the world whatever the emitter's turn: about g/2 in a second.
        Assert.InRange(world.particles[0].position.Y, -5.2f, -4.6f);
        Assert.InRange(MathF.Abs(world.particles[0].position.X), 0f, 1E-3f);
        // A local-space particle rides along when its emitter moves.
        local.transform.position = new Vector3(0, 0, 7);
        Assert.Equal(new Vector3(0, 0, 7), local.GetWorldPosition(local.particles[0]));
        // Moved without a step: GetWorldPosition applies the emitter's present transform to a
        // local particle and leaves it out for a world one.
        world.transform.position = new Vector3(0, 0, 7);
        Assert.InRange(world.GetWorldPosition(world.particles[0]).Z, -1E-3f, 1E-3f);
    }

    [Fact]
    public void Colour_and_size_change_over_life()
    {
        var (rt, ps) = Effect(p =>
        {
            p.startLifetime = 1f;
            p.startSize = 2f;
            p.startColor = new Color(1, 1, 1, 1);
            p.colorOverLifetime.enabled = true;
            // Red stays at 1 while green and alpha go from 1 to 0, so at half life both read about
            // 0.5.
            p.colorOverLifetime.color = ColorGradient.Between(new Color(1, 1, 1, 1), new Color(1, 0, 0, 0));
            p.sizeOverLifetime.enabled = true;
        });
        rt.Step(Frame);
        ps.Emit(1);
        rt.Run(30);
        var p = ps.particles[0];
        Assert.InRange(p.normalizedAge, 0.45f, 0.55f);
        var c = ps.GetCurrentColor(p);
        Assert.Equal(1f, c.r);
        Assert.InRange(c.g, 0.45f, 0.55f);
        Assert.InRange(c.a, 0.45f, 0.55f);
        // Start size 2 times about 0.5 at half life gives 1.
        Assert.InRange(ps.GetCurrentSize(p).X, 0.9f, 1.1f); // default curve: full size to nothing
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Cone)]
    public void Shapes_place_and_aim_new_particles(ParticleSystemShapeType type)
    {
        var (rt, ps) = Effect(p =>
        {
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
            p.startSpeed = 1f;
        });
        rt.Step(Frame);
        // No step follows the Emit, so positions are those given by the shape, not yet moved by
        // the speed of 1.
        ps.Emit(200);
        bool anyBackward = false;
        foreach (var p in ps.particles)
        {
            Assert.True(p.position.Length() <= 2f + 1E-4f);
            float angle = Vectors.Angle(Vectors.Forward, p.velocity);
            if (type == ParticleSystemShapeType.Cone)
            {
                Assert.Equal(0f, p.position.Z);
                Assert.True(angle <= 30.01f, $"angle {angle}");
            }
            anyBackward |= angle > 90f;
        }
        // Among 200 directions a sphere must give at least one behind the emitter; a cone of 30
        // degrees gives none.
        Assert.Equal(type == ParticleSystemShapeType.Sphere, anyBackward);
    }

    [Fact]
    public void The_same_seed_emits_the_same_particles()
    {
        // Each call builds a fresh runtime, so equal velocities have nothing but the seed to come
        // from.
        Vector3[] Run(int seed)
        {
            var (rt, ps) = Effect(p => { p.shape.shapeType = ParticleSystemShapeType.Sphere; p.emission.rateOverTime = 50f; p.startSpeed = 3f; p.startSpeedRandomness = 0.66f; }, seed);
            rt.Run(30);
            return ps.particles.ToArray().Select(p => p.velocity).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_cloned_effect_starts_empty_with_its_own_settings()
    {
        var (rt, ps) = Effect(p => p.emission.bursts.Add(new ParticleBurst(0f, 6)));
        rt.Step(Frame);
        Assert.Equal(6, ps.particleCount);
        var copy = EngineObject.Instantiate(ps);
        Assert.Equal(0, copy.particleCount);
        Assert.NotSame(ps.emission, copy.emission);
        // The renderer comes along with the component, so a clone could end up with two.
        Assert.Single(copy.sceneObject.GetComponents<ParticleSystemRenderer>());
        rt.Step(Frame);
        // The copy plays its own burst at time 0 in its own first frame.
        Assert.Equal(6, copy.particleCount);
    }
}
