/*
 * Tests how a mesh cutter turns a skinned enemy into two loose halves, and how the halves and dead
 * bodies are coloured. Scene sets up a runner far away, a cutter and one enemy, and runs twenty
 * frames. Some tests place the cutter and call Cut on the body directly; others go through CutPart
 * or CutPartEnemy, where the effect child and its blade do the slicing. Halves finds the results
 * by name, as they no longer belong to the enemy.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using static Burnthrough.Game.Tests.Enemies.EnemyRig;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Enemies;

public class SlicingTests
{
    /// <summary>
    /// Matches names that start with the body's name and an opening bracket. Enemies from the rig
    /// all call their body "Body", so the halves of every sliced enemy in the runtime are returned,
    /// not just those of the one passed in.
    /// </summary>
    static List<SceneObject> Halves(Runtime rt, SceneObject body) =>
        rt.AllObjects.Where(o => !o.IsDestroyed && o.name.StartsWith(body.name + " (", StringComparison.Ordinal) && o.GetComponent<MeshFilter>() is not null).ToList();

    static (Runtime rt, EnemyController enemy, MeshCutter cutter) Scene(Material? suit = null)
    {
        var rt = NewRuntime();
        // Fifty metres away, so that the enemy does not reach the runner during a test.
        Runner(new Vector3(0, 0, -50));
        var cutter = Cutter();
        var enemy = Enemy<EnemyController>(new Vector3(0, 0, 0), suit);
        rt.Run(20);
        return (rt, enemy, cutter);
    }

    [Fact]
    public void Cutting_a_skinned_enemy_leaves_two_falling_halves_in_its_place_and_hides_the_whole()
    {
        var (rt, enemy, cutter) = Scene();
        // A second enemy with a head of its own, to show that the cut takes only the head of the
        // enemy it slices.
        var other = Enemy<EnemyController>(new Vector3(5, 0, 0));
        rt.Run(1);
        var body = BodyOf(enemy);
        // Read before the cut, because the skinned body is switched off by it.
        var bounds = body.GetComponent<SkinnedBody>()!.bounds;
        cutter.transform.position = new Vector3(0, 1.1f, 0);

        Assert.True(cutter.Cut(body));

        var halves = Halves(rt, body);
        Assert.Equal(2, halves.Count);
        Assert.False(body.GetComponent<SkinnedBody>()!.enabled);
        Assert.False(body.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(body.GetComponent<Animator>()!.enabled);
        // Covers the hips as well as the trigger and the floor, so nothing of the old enemy holds
        // up or pushes the halves.
        Assert.All(enemy.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled));
        foreach (var h in halves)
        {
            // The halves stand at the top of the scene, so moving or hiding the enemy no longer
            // affects them.
            Assert.Null(h.transform.parent);
            Assert.Equal(Layers.CubeWall, h.layer);
            Assert.NotNull(h.GetComponent<Rigidbody>());
            Assert.True(h.GetComponent<MeshCollider>()!.convex);
            Assert.True(h.GetComponent<MeshRenderer>()!.materialCount == 2, "the cut face has a material slot of its own");
            // Each half's centre lies within the old bounds, so the pieces appear where the enemy
            // stood and not at the origin.
            Assert.True(bounds.Contains(h.GetComponent<MeshRenderer>()!.bounds.center));
        }
        // The head falls with the half below the cut (the negative one), and the other enemy keeps its own.
        var negative = halves.Single(h => h.name.EndsWith("(negative)", StringComparison.Ordinal));
        var head = enemy.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.sceneObject.CompareTag(Tags.SphereEnemyCut));
        // The head is moved and not copied: it is gone from the enemy and found under the half.
        Assert.Null(head);
        Assert.Contains(negative.GetComponentsInChildren<Transform>(), t => t.sceneObject.CompareTag(Tags.SphereEnemyCut));
        Assert.Contains(other.GetComponentsInChildren<Transform>(), t => t.sceneObject.CompareTag(Tags.SphereEnemyCut));

        var y = halves.Select(h => h.transform.position.Y).ToArray();
        rt.Run(60);
        // One half dropping more than 5 cm is enough, since the other may be held up on its way.
        Assert.True(halves.Select(h => h.transform.position.Y).Zip(y).Any(p => p.First < p.Second - 0.05f), "a half falls");
    }

    [Fact]
    public void A_plane_that_misses_the_body_leaves_it_frozen_whole_and_drawn_with_no_pieces()
    {
        var (rt, enemy, cutter) = Scene();
        var body = BodyOf(enemy);
        // The cutter moves sideways only. Height 1 is still within the body, so a level plane
        // would not miss; the miss rests on the 40 m along x.
        cutter.transform.position = new Vector3(40, 1, 0);

        Assert.False(cutter.Cut(body));

        rt.Run(1);
        Assert.Empty(Halves(rt, body));
        // Cut has already baked the pose into a plain mesh when it finds nothing to divide, so
        // that mesh has to stay visible or the enemy would vanish.
        Assert.True(body.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(body.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0);
    }

    [Fact]
    public void Missing_parts_make_a_cut_do_nothing()
    {
        var (rt, enemy, cutter) = Scene();
        var bare = new SceneObject("Bare");
        // An object without a skinned body is refused with false, not with an exception.
        Assert.False(cutter.Cut(bare));

        // At the top of the scene the body is its own owner.
        var loose = BodyOf(enemy);
        // The world position is kept, so the cutter can be placed from the body's own position on
        // the next line.
        loose.transform.SetParent(null, true);
        cutter.transform.position = loose.transform.position + new Vector3(0, 1, 0);
        Assert.True(cutter.Cut(loose));
        Assert.Equal(2, Halves(rt, loose).Count);

        // A parent of scale 0 leaves the halves as they come.
        var second = Enemy<EnemyController>(new Vector3(4, 0, 0));
        rt.Run(1);
        second.transform.localScale = new Vector3(0, 1, 1);
        cutter.transform.position = new Vector3(4, 1, 0);
        // The result is not checked. With a scale of 0 the point is that nothing fails, which the
        // error log shows at the end.
        cutter.Cut(BodyOf(second));

        // A cutter without its effect child flashes nothing.
        var effect = cutter.transform.GetChild(0);
        effect.SetParent(null, true);
        // The detached effect is still alive, so it would show as active if the cutter held on to
        // it.
        cutter.CutPart();
        Assert.False(effect.sceneObject.activeSelf);
        rt.Run(30);
        Assert.True(rt.Logs.Errors.Count == 0, string.Join("\n", rt.Logs.Errors));
    }

    [Fact]
    public void The_cut_effect_shows_for_three_tenths_of_a_second()
    {
        var (rt, enemy, cutter) = Scene();
        BodyOf(enemy).transform.position += new Vector3(30, 0, 0); // nothing for the blade to slice
        var effect = cutter.transform.GetChild(0).sceneObject;
        cutter.CutPart();
        Assert.True(effect.activeSelf);
        // Frames last a sixtieth of a second: 17 make 0.283 s, just short of 0.3, and the two
        // below bring it to 0.317 s, just past.
        rt.Run(17);
        Assert.True(effect.activeSelf);
        rt.Run(2);
        Assert.False(effect.activeSelf);
    }

    [Fact]
    public void A_landed_cut_slices_the_enemy_where_the_beam_touched_it()
    {
        var (rt, enemy, cutter) = Scene();
        rt.Run(20);
        // The point lies at chest height on the side facing the runner, where a beam would land.
        // The enemy has to bring the cutter there itself, as the test never moves it.
        enemy.CutPartEnemy(new Vector3(0, 1.3f, -0.3f));
        rt.Run(1);
        // The blade is looked up with inactive objects included, so the count can be read whether
        // or not the effect still shows.
        Assert.Equal(1, cutter.GetComponentInChildren<CutterBlade>(includeInactive: true)!.slices);
        Assert.Equal(2, Halves(rt, BodyOf(enemy)).Count);
    }

    [Fact]
    public void A_second_enemy_cut_while_the_first_cut_still_shows_is_sliced_too()
    {
        var (rt, first, cutter) = Scene();
        var second = Enemy<EnemyController>(new Vector3(2, 0, 0));
        rt.Run(20);
        first.CutPartEnemy(new Vector3(0, 1.3f, -0.3f));
        rt.Run(6); // a tenth of a second: the first cut's effect is still showing
        // The effect is already active, so switching it on again changes nothing. The second enemy
        // must be sliced all the same.
        second.CutPartEnemy(new Vector3(2, 1.3f, -0.3f));
        rt.Run(1);
        Assert.Equal(2, cutter.GetComponentInChildren<CutterBlade>(includeInactive: true)!.slices);
        Assert.Equal(4, Halves(rt, BodyOf(second)).Count); // two halves of each "Body"
    }

    [Fact]
    public void Halves_fade_toward_white_on_their_own_material_over_seven_tenths_of_a_second()
    {
        var suit = new Material(Shaders.Lit) { name = "Suit", color = new Color(0.9f, 0.2f, 0.1f) };
        var (rt, enemy, cutter) = Scene(suit);
        cutter.transform.position = new Vector3(0, 1.1f, 0);
        cutter.Cut(BodyOf(enemy));
        // Either half would do.
        var half = Halves(rt, BodyOf(enemy))[0].GetComponent<MeshRenderer>()!;

        // Reads the half's own material anew on each call, so it gives the saturation at that
        // moment.
        float Saturation()
        {
            Color.RGBToHSV(half.material.color, out _, out float s, out _);
            return s;
        }
        Color.RGBToHSV(suit.color, out _, out float start, out _);
        // The first step of 0.12 is taken by the cut itself, before any frame runs.
        Assert.Equal(start - 0.12f, Saturation(), 3);
        rt.Run(23, 1f / 50f); // 0.46 s: four more steps, one each tenth of a second
        // Five steps of 0.12 have been taken: one at the cut and one each at 0.1, 0.2, 0.3 and 0.4
        // s.
        Assert.Equal(start - 0.6f, Saturation(), 3);
        rt.Run(50, 1f / 50f);
        // After 1.46 s only seven steps have been taken, 7 × 0.12 = 0.84, so the fade stops by
        // itself. This suit starts at about 0.89 and ends near 0.05, almost white.
        Assert.Equal(start - 0.84f, Saturation(), 3);
        // The suit material passed in keeps its colour, so other enemies wearing it do not fade.
        Assert.Equal(new Color(0.9f, 0.2f, 0.1f), suit.color);
    }

    [Fact]
    public void A_dead_body_puts_on_the_dead_material_once_as_its_shared_one()
    {
        var rt = NewRuntime();
        var dead = new Material(Shaders.Lit) { name = "Dead", color = Color.gray };
        var o = new SceneObject("Ragdoll");
        var skin = o.AddComponent<SkinnedBody>();
        var color = o.AddComponent<RagdollColor>();
        color.enemyDead = dead;
        rt.Run(1);
        Assert.Same(dead, skin.sharedMaterial);
        // Cleared to show that the material is put on once: were it set each frame, the two frames
        // below would bring it back.
        skin.sharedMaterial = null;
        rt.Run(2);
        Assert.Null(skin.sharedMaterial);
        skin.sharedMaterial = dead;
        // Reading material gives this body its own copy, so painting it white must leave the
        // shared dead material grey.
        skin.material.color = Color.white;
        Assert.Equal(Color.gray, dead.color);
    }
}
