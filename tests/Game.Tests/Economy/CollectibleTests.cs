/*
 * Exercises a Collectible built by hand: who may collect it, what it plays and hides, and how it
 * ends or comes back. Make wires the parts and returns them in a Pickup, together with a list that
 * the OnCollected listener fills. The tests then either let a tagged collider touch it through
 * Touch or call Collect directly, and step the runtime to let delayed cleanup happen. The last
 * test builds its own template, because it is about event bindings after copying.
 */
using Burnthrough.Engine.Audio;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Economy;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Economy;

public class CollectibleTests
{
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Kept per instance, so a call on the copy can be told from a call on the template.
        /// </summary>
        public int hits;
        public void Hit() => hits++;
    }

    sealed record Pickup(Runtime rt, Collectible c, SceneObject mesh, SceneObject shadow, ParticleSystem effect, AudioSource sound, List<SceneObject> collected);

    /// <summary>A pickup at the origin with a mesh, a shadow, a short sparkle and one chime.</summary>
    static Pickup Make(Action<Collectible>? tune = null)
    {
        var rt = NewRuntime();
        var o = new SceneObject("Pickup");
        // Inactive while it is being wired, so the Collectible wakes with its fields and the
        // changes from tune already in place.
        o.SetActive(false);
        o.AddComponent<SphereCollider>().isTrigger = true;
        var c = o.AddComponent<Collectible>();
        SceneObject Child(string name)
        {
            var x = new SceneObject(name);
            x.transform.SetParent(o.transform, false);
            return x;
        }
        var mesh = Child("Mesh");
        var shadow = Child("Shadow");
        var effect = Child("Sparkle").AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.looping = false;
        // Emission and particle life add up to at most 0.4 s, which keeps the waits in the tests
        // short.
        effect.duration = 0.2f;
        effect.startLifetime = 0.2f;
        var sound = Child("Chime").AddComponent<AudioSource>();
        SoundSynth.TryCreate("pop", out var pop);
        sound.clip = pop;
        c.MeshObject = mesh;
        c.ShadowObject = shadow;
        c.PickupEffect = effect;
        c.PickupSounds = new AudioSource?[] { sound };
        tune?.Invoke(c);
        var collected = new List<SceneObject>();
        c.OnCollected.AddListener(collected.Add);
        o.SetActive(true);
        rt.Step(Frame);
        return new Pickup(rt, c, mesh, shadow, effect, sound, collected);
    }

    static void Touch(Pickup p, string tag)
    {
        // Left at the default position, where the pickup also is, so the two colliders overlap at
        // once and two frames are enough to report the touch.
        var toucher = new SceneObject("Toucher") { tag = tag };
        toucher.AddComponent<BoxCollider>();
        p.rt.Run(2);
    }

    /// <summary>
    /// An empty tag list lets any toucher collect, as the Untagged row shows, while
    /// IgnoreCollisions wins even over an empty list.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Untagged", false, true)]
    [InlineData(new[] { "Player" }, "Player", false, true)]
    [InlineData(new[] { "Player" }, "Enemy", false, false)]
    [InlineData(new[] { "Enemy", "Player" }, "Player", false, true)]
    [InlineData(new string[0], "Player", true, false)]
    public void Only_a_listed_tag_collects_and_never_while_collisions_are_ignored(string[] tags, string toucher, bool ignore, bool collects)
    {
        var p = Make(c =>
        {
            c.CollideWithTags = tags;
            c.IgnoreCollisions = ignore;
        });
        // Make leaves both objects active, so it is the Collectible that has switched them off
        // before any pickup.
        Assert.False(p.effect.sceneObject.activeSelf);
        Assert.False(p.sound.sceneObject.activeSelf);
        Touch(p, toucher);
        Assert.Equal(collects, p.c.bCollected);
        Assert.Equal(collects ? 1 : 0, p.collected.Count);
        Assert.Equal(!collects, p.mesh.activeSelf);
    }

    [Fact]
    public void Collecting_plays_the_effect_and_a_sound_and_tidies_up_when_both_are_over()
    {
        var p = Make();
        p.c.Collect();
        // The second call has to be ignored: one event and one 20 ms vibration are expected below.
        p.c.Collect();
        Assert.Equal(new[] { p.c.sceneObject }, p.collected);
        Assert.False(p.mesh.activeSelf);
        Assert.False(p.shadow.activeSelf);
        Assert.True(p.effect.isPlaying);
        Assert.True(p.sound.isPlaying && p.sound.sceneObject.activeSelf);
        Assert.Equal(new[] { 20 }, p.rt.Vibration.History.Select(v => v.Milliseconds));

        // One frame later the effect and the sound still run, so the pickup must stay active.
        // Forty more frames, about 0.67 s, outlast both, and without DestroyOnCollected it is then
        // only switched off.
        p.rt.Step(Frame);
        Assert.True(p.c.sceneObject.activeSelf);
        p.rt.Run(40);
        Assert.False(p.c.sceneObject.activeSelf);
        Assert.False(p.c.IsDestroyed);
        Assert.False(p.effect.sceneObject.activeSelf);
        Assert.False(p.sound.sceneObject.activeSelf);
    }

    [Fact]
    public void A_pickup_that_destroys_itself_fires_its_destroyed_event_and_cannot_be_restored()
    {
        var p = Make(c => c.DestroyOnCollected = true);
        var destroyed = new List<SceneObject>();
        p.c.OnDestroyed.AddListener(destroyed.Add);
        p.c.Collect();
        p.rt.Run(40);
        Assert.True(p.c.IsDestroyed);
        Assert.Single(destroyed);
        // Restoring a destroyed pickup is reported as a logged error and does not throw.
        p.c.Restore();
        Assert.Contains(p.rt.Logs.Errors, e => e.Contains("cannot be restored"));
    }

    [Fact]
    public void Restoring_shows_the_mesh_and_the_shadow_only_if_it_was_shown_and_allows_another_pickup()
    {
        // Hidden before the pickup wakes, so Restore has to bring back the state the shadow had
        // and not simply switch it on.
        var p = Make(c => c.ShadowObject!.SetActive(false));
        var restored = new List<SceneObject>();
        p.c.OnRestored.AddListener(restored.Add);
        p.c.Collect();
        p.c.Restore();
        Assert.True(p.mesh.activeSelf);
        Assert.False(p.shadow.activeSelf);
        Assert.Single(restored);
        // A second event shows that Restore also cleared the collected state, which would
        // otherwise block this call.
        p.c.Collect();
        Assert.Equal(2, p.collected.Count);
    }

    [Fact]
    public void Methods_bound_to_the_event_are_called_on_the_copy_of_a_template()
    {
        var rt = NewRuntime();
        var template = new SceneObject("Gem Pickup");
        template.SetActive(false);
        var counter = template.AddComponent<Counter>();
        var c = template.AddComponent<Collectible>();
        // The binding names the template's own Counter. Instantiate has to point it at the Counter
        // on the copy, otherwise the hit would land on the template.
        c.OnCollected.AddBinding(new Burnthrough.Engine.Content.MethodBinding(counter, nameof(Counter.Hit)));

        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        rt.Step(Frame);
        copy.GetComponent<Collectible>()!.Collect();
        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
        Assert.Equal(0, counter.hits);
    }
}
