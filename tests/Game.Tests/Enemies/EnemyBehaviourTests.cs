/*
 * Runs the basic enemy, the walking armour and the armoured giant through kicking, walking, being
 * cut and burning. Small helpers turn a kind name into an enemy and read its state back, so one
 * test body can cover several types. A test creates the runtime first, places the runner and
 * enemies in it, runs a frame or more so that they start, and then calls the enemy or moves the
 * runner. Tests about cuts and burning keep the runner 50 away so that no kick interferes.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using static Burnthrough.Game.Tests.Enemies.EnemyRig;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Enemies;

public class EnemyBehaviourTests
{
    /// <summary>
    /// A name other than "basic" or "armor" gives a giant, so a misspelt kind would quietly test
    /// the giant.
    /// </summary>
    static IEnemy Make(string kind, Vector3 at) => kind switch
    {
        "basic" => Enemy<EnemyController>(at),
        "armor" => Enemy<EnemyWalkingArmor>(at),
        _ => Enemy<ArmoredGiantController>(at),
    };

    /// <summary>
    /// The flag is read from each concrete type. A type not listed here reads as not kicked, which
    /// would let a row expecting no kick pass without testing anything.
    /// </summary>
    static bool Kicked(IEnemy e) => e switch
    {
        EnemyController c => c.kicked,
        EnemyWalkingArmor w => w.kicked,
        ArmoredGiantController g => g.kicked,
        _ => false,
    };

    /// <summary>
    /// The animator sits on the body, not on the enemy's root, so this needs an enemy built with a
    /// body.
    /// </summary>
    static Animator AnimatorOf(IEnemy e) => BodyOf((Component)e).GetComponent<Animator>()!;

    [Theory]
    [InlineData("basic", 6f, false)]
    [InlineData("basic", 5.99f, true)]
    [InlineData("armor", 4.5f, false)]
    [InlineData("armor", 4.49f, true)]
    [InlineData("giant", 4.5f, false)]
    [InlineData("giant", 4.49f, true)]
    public void An_enemy_kicks_once_when_the_runner_comes_closer_than_its_kick_distance(string kind, float distance, bool kicks)
    {
        var rt = NewRuntime();
        var runner = Runner(Vector3.Zero);
        // With the runner at the origin and no Walk call, the Z given here is the distance itself.
        // The limit is strict: exactly 6 or 4.5 does not kick.
        var enemy = Make(kind, new Vector3(0, 0, distance));
        rt.Run(2);

        Assert.Equal(kicks, Kicked(enemy));
        Assert.Equal(kicks, AnimatorOf(enemy).IsTriggerSet("Kick"));
        if (!kicks) return;
        // The kicked flag stays set and cannot show a second kick, so the trigger is cleared and
        // the runner brought to within 1 of the enemy; a repeated kick would set it again.
        AnimatorOf(enemy).ResetTrigger("Kick");
        runner.position = new Vector3(0, 0, distance - 1f);
        rt.Run(3);
        Assert.False(AnimatorOf(enemy).IsTriggerSet("Kick"));
    }

    [Theory]
    [InlineData("basic")]
    [InlineData("armor")]
    [InlineData("giant")]
    public void A_walking_enemy_closes_in_a_tenth_per_frame_at_its_own_height_and_stops_when_it_kicks(string kind)
    {
        var rt = NewRuntime();
        Runner(new Vector3(3, 0.5f, 0));
        // X matches the runner's, so the whole 0.1 step falls on Z. The heights differ by 1, so an
        // enemy heading for the runner's exact position would sink and fail the Y check.
        var enemy = Make(kind, new Vector3(3, 1.5f, 20));
        var t = ((Component)enemy).transform;
        rt.Run(1);
        enemy.Walk();
        Assert.True(AnimatorOf(enemy).IsTriggerSet("Walk"));

        // Slower and faster frames alike: the step is per frame, not per second.
        rt.Step(1f / 30f);
        Assert.Equal(19.9f, t.position.Z, 4);
        rt.Step(1f / 120f);
        Assert.Equal(19.8f, t.position.Z, 4);
        Assert.Equal(1.5f, t.position.Y);
        Assert.Equal(3f, t.position.X, 4);

        // Closing from 20 to the kick distance takes roughly 140 to 160 frames; the bound of 400
        // makes an enemy that never kicks fail instead of hanging the test.
        for (int i = 0; i < 400 && !Kicked(enemy); i++) rt.Step(Frame);
        Assert.True(Kicked(enemy));
        var stopped = t.position;
        rt.Run(20);
        Assert.Equal(stopped, t.position);
    }

    [Theory]
    [InlineData(new[] { 0.25f }, 1)]            // the first cut after the gate
    [InlineData(new[] { 0.1f }, 0)]             // too soon after the start
    [InlineData(new[] { 0.17f }, 0)]
    [InlineData(new[] { 0.3f, 0.4f }, 1)]       // two hits 0.1 s apart: one cut
    [InlineData(new[] { 0.3f, 0.55f }, 2)]
    public void A_basic_enemy_accepts_one_cut_per_fifth_of_a_second(float[] hitTimes, int cuts)
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        var cutter = Cutter(blade: false);
        var enemy = Enemy<EnemyController>(new Vector3(0, 0, 0));
        const float dt = 1f / 64f;
        rt.Step(dt);
        // Read before any hit, so the hit times count from the enemy's start, which closes the
        // gate just as a hit does.
        float started = enemy.hittedTime;
        foreach (var at in hitTimes)
        {
            while (Time.time - started < at) rt.Step(dt);
            enemy.CutPartEnemy(new Vector3(0.1f, 1.2f, 0.2f));
        }
        Assert.Equal(cuts, rt.Vibration.History.Count(v => v.Milliseconds == EnemyParts.CutVibration));
        Assert.Equal(cuts > 0 ? Tags.Untagged : Tags.Enemy, BodyOf(enemy).tag);
        Assert.Equal(cuts > 0, cutter.transform.GetChild(0).sceneObject.activeSelf);
        if (cuts > 0) Assert.Equal(new Vector3(0.1f, 1.2f, 0.2f), cutter.transform.position);
    }

    [Fact]
    public void A_cut_untags_the_enemy_and_its_direct_children_only_and_the_walking_armour_turns_every_cut()
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        Cutter(blade: false);
        var basic = Enemy<EnemyController>(new Vector3(-3, 0, 0));
        basic.tag = Tags.Enemy;
        var armor = Enemy<EnemyWalkingArmor>(new Vector3(3, 0, 0));
        // The hips are a child of the body and so a grandchild of the root, one level deeper than
        // the untagging reaches.
        var hips = BodyOf(basic).transform.GetChild(0).sceneObject;
        hips.tag = Tags.Enemy;
        // Waits out the gate after the start, so that the armour's refusal below cannot be put
        // down to a hit that came too early.
        rt.Run(30);

        armor.CutPartEnemy(new Vector3(3, 1, 0));
        // Checked before the basic enemy is cut, because both enemies write to the same vibration
        // history.
        Assert.Empty(rt.Vibration.History);
        Assert.Equal(Tags.Enemy, BodyOf(armor).tag);

        basic.CutPartEnemy(new Vector3(-3, 1, 0));
        Assert.Equal(Tags.Untagged, basic.tag);
        Assert.Equal(Tags.Untagged, BodyOf(basic).tag);
        Assert.Equal(Tags.Enemy, hips.tag);
    }

    [Theory]
    [InlineData("basic")]
    [InlineData("armor")]
    public void Burning_switches_the_body_off_and_hides_it_a_tenth_later_while_the_enemy_walks_on(string kind)
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        var enemy = Make(kind, new Vector3(0, 0, 0));
        rt.Run(2);
        enemy.Walk();
        var body = BodyOf((Component)enemy);
        var burn = ((Component)enemy).GetComponentInChildren<ParticleSystem>()!;

        enemy.Burn();
        Assert.All(body.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled));
        Assert.True(burn.isPlaying);
        // The tenth of a second runs out between the fifth and the seventh frame, so the body is
        // checked on either side of it.
        rt.Run(5);
        Assert.True(body.GetComponent<SkinnedBody>()!.enabled);
        rt.Run(2);
        Assert.False(body.GetComponent<SkinnedBody>()!.enabled);
        Assert.False(body.GetComponent<Animator>()!.enabled);
        // Z is taken after the body is hidden, so the next frame shows that burning does not stop
        // the walk.
        float z = ((Component)enemy).transform.position.Z;
        rt.Run(1);
        Assert.True(((Component)enemy).transform.position.Z < z);
    }

    [Fact]
    public void The_walking_armour_starts_animated_with_its_ragdoll_off_and_keeps_the_trigger_the_beams_meet()
    {
        var rt = NewRuntime();
        var runner = Runner(new Vector3(0, 0, -50));
        var armor = Enemy<EnemyWalkingArmor>(Vector3.Zero);
        rt.Run(1);
        var body = BodyOf(armor);
        // This box on the body's first child is part of the ragdoll and stays off until the fall,
        // while the capsule on the body itself is on from the start.
        var solid = body.transform.GetChild(0).GetComponent<BoxCollider>()!;
        Assert.False(solid.enabled);
        Assert.True(body.GetComponent<CapsuleCollider>()!.enabled);
        Assert.All(armor.rigidbodies, rb => Assert.True(rb.isKinematic));

        armor.DoRagdoll(true);
        Assert.True(solid.enabled);
        Assert.All(armor.rigidbodies, rb => Assert.False(rb.isKinematic));
        Assert.False(armor.animator!.enabled);
        Assert.Equal(EnemyWalkingArmor.EnemyState.Dead, armor.currentState);
        Assert.All(armor.GetComponentsInChildren<Transform>(), t => Assert.Equal(Layers.NonePlayer, t.sceneObject.layer));

        // Dead is final: Walk does not revive the enemy, and a runner standing right on it draws
        // no kick.
        armor.Walk();
        Assert.Equal(EnemyWalkingArmor.EnemyState.Dead, armor.currentState);
        runner.position = Vector3.Zero;
        rt.Run(2);
        Assert.False(armor.kicked);
    }

    [Fact]
    public void An_enemy_leaves_its_collision_plane_where_it_started()
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        var enemy = Enemy<EnemyController>(new Vector3(1, 0, 5));
        var plane = enemy.planeCollision!;
        rt.Run(1);
        enemy.Walk();
        rt.Run(10);
        // The plane is detached from the enemy, so ten frames of walking, about 1 unit, leave its
        // world position unchanged.
        Assert.Null(plane.transform.parent);
        Assert.Equal(new Vector3(1, 0, 5), plane.transform.position);
    }

    [Theory]
    [InlineData("basic")]
    [InlineData("armor")]
    [InlineData("giant")]
    public void An_enemy_missing_its_body_walks_burns_and_takes_cuts_without_a_fault(string kind)
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        Cutter();
        // The components go onto an empty object instead of through Make, which would build the
        // body this test has to leave out.
        var root = new SceneObject("Bare");
        IEnemy enemy = kind switch
        {
            "basic" => root.AddComponent<EnemyController>(),
            "armor" => root.AddComponent<EnemyWalkingArmor>(),
            _ => root.AddComponent<ArmoredGiantController>(),
        };
        rt.Run(30);
        enemy.Walk();
        // Twelve rounds go past both the ten hits and ticks that burn a giant up and the eleven
        // hits that melt its armour, and seven frames between rounds outlast its 0.1 s gate.
        for (int i = 0; i < 12; i++)
        {
            enemy.CutPartEnemy(root.transform.position);
            enemy.Burn();
            rt.Run(7);
        }
        Assert.True(rt.Logs.Errors.Count == 0, string.Join("\n", rt.Logs.Errors));
        Assert.True(root.transform.position.Z < 0f);
    }
}
