/*
 * Builds the finish scene from code, steps the runtime and reads the scene back to check the duel,
 * the run down the lane and the settling of the ball. Duel.Build wires the objects, runs one step
 * and hands them over in a Duel, whose fields the tests read and overwrite. A full pass goes
 * Build, StartDuel, WinDuel and then Run until the ball stops; StartDuel comes before WinDuel
 * because it brings the game into FinishFight. Tests of a later phase skip the fight by calling
 * PushThroughEnemy and setting the enemy's defeated flag, the gauge or the ball's place by hand.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Finish;

/// <summary>The finish area built in code: the runner at z 0, the enemy at z 10, plates down the lane from z 14.</summary>
public sealed class Duel
{
    /// <summary>
    /// Fixed step in seconds, fifty to the second, so Run(600) is 12 s.
    /// </summary>
    public const float Step = 0.02f;
    /// <summary>
    /// Scales the ball's movement: a full gauge gives (1 / 1.5 - 0.33) × 0.06, about 0.0202 forward
    /// per step, and an empty one 0.0198 back.
    /// </summary>
    public const float Sensivity = 0.06f;

    public Runtime rt = null!;
    public GameplayManager gm = null!;
    public PlayerController player = null!;
    public Animator runnerAnim = null!;
    public UIManager ui = null!;
    public LaserPower power = null!;
    public FinishEnemy enemy = null!;
    public FinishBallTrigger ball = null!;
    public SceneObject finish = null!;
    public SceneObject anchor = null!;
    public ThirdPersonFollow follow = null!;
    public VirtualCamera cam = null!;
    public SceneObject ragdollTemplate = null!;
    public SceneObject scorch = null!;
    public List<FinishWall> plates = new();
    public int shakes;
    public ShopManager? shop;
    public IK? ik;

    /// <summary>
    /// One looping state and no transitions, so no transition uses up a trigger the game sets and a
    /// test can still read it with IsTriggerSet after stepping.
    /// </summary>
    static AnimatorController Controller(string name, params string[] triggers)
    {
        var c = new AnimatorController(name);
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        foreach (var t in triggers) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        return c;
    }

    /// <summary>
    /// Plates at the given lane distances with multipliers 2, 3, 4 … With <paramref name="contact"/> the runner
    /// has its contact volume and ragdoll (a ball rolling into it loses the level); with <paramref name="wallet"/>
    /// the level has the wallet, empty.
    /// </summary>
    public static Duel Build(float[]? plateAt = null, bool gauge = true, bool contact = false, bool wallet = false)
    {
        // The runtime has to exist first: the scene objects below are made without naming one, so
        // they join whichever is current.
        var d = new Duel { rt = NewRuntime() };
        if (wallet)
        {
            UseSettings(d.rt, Levels(0, 0, "Level1"));
            d.shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        }
        d.gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();

        d.finish = new SceneObject("Finish") { tag = Tags.Finish };
        new SceneObject("Lane").transform.SetParent(d.finish.transform, false);
        // The lane lies half a unit to the side of the runner and the enemy, so a ball moved onto
        // it by the push shows in its X.
        d.finish.transform.GetChild(0).localPosition = new Vector3(0.5f, 1.3f, 0f);

        var runner = new SceneObject("Runner") { tag = Tags.Player };
        d.player = runner.AddComponent<PlayerController>();
        d.player.steps = 4;
        var model = new SceneObject("Model");
        model.transform.SetParent(runner.transform, false);
        d.runnerAnim = model.AddComponent<Animator>();
        d.runnerAnim.runtimeAnimatorController = Controller("Runner", "Blast", "Victory", "Finish");
        model.AddComponent<PlayerEventHandler>();
        if (contact)
        {
            d.ik = model.AddComponent<IK>();
            var volume = runner.AddComponent<BoxCollider>();
            // A trigger reports the touch without blocking the ball. The volume reaches from z
            // -0.5 to 0.5, so the ball, 0.3 deep either side, touches it from z 0.8.
            volume.isTrigger = true;
            volume.center = new Vector3(0f, 1f, 0f);
            volume.size = new Vector3(1f, 2f, 1f);
            runner.AddComponent<Burnthrough.Game.Course.TriggerCollision>();
        }
        var beam = new SceneObject("Kamehameha");
        beam.AddComponent<ParticleSystem>().playOnAwake = false;
        d.player.kamehameha = beam;

        d.anchor = new SceneObject("CameraPos") { tag = Tags.CameraPos };
        d.anchor.transform.SetParent(runner.transform, false);
        d.anchor.transform.localEulerAngles = new Vector3(26f, 0f, 0f);
        var camObject = new SceneObject(PlayerController.MainVirtualCameraName);
        d.cam = camObject.AddComponent<VirtualCamera>();
        d.follow = camObject.AddComponent<ThirdPersonFollow>();
        d.follow.shoulderOffset = Vector3.Zero;

        var enemyObject = new SceneObject("FinishEnemy") { tag = Tags.FinishEnemy };
        enemyObject.transform.position = new Vector3(0f, 0f, 10f);
        // Half a turn about Y faces the enemy towards the runner. Its box is 0.6 deep, so the near
        // side is at z 9.7 and the ball meets it with its centre near z 9.4.
        enemyObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var body = enemyObject.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, 1f, 0f);
        body.size = new Vector3(1f, 2f, 0.6f);
        enemyObject.AddComponent<Animator>().runtimeAnimatorController = Controller("Enemy", "Finish");
        d.enemy = enemyObject.AddComponent<FinishEnemy>();

        // The ragdoll template sits far away, as a template in the scene would.
        d.ragdollTemplate = new SceneObject("Enemy Ragdoll");
        d.ragdollTemplate.transform.position = new Vector3(0f, -500f, 0f);
        // Model and Hips are nested because a test reaches the hips as the first child of the
        // first child.
        var rModel = new SceneObject("Model");
        rModel.transform.SetParent(d.ragdollTemplate.transform, false);
        new SceneObject("Hips").transform.SetParent(rModel.transform, false);
        d.scorch = new SceneObject("Scorch");
        // Kept as the mark's local position on a plate: the plate's near face is at -0.2, so the
        // mark sits 0.05 in front of it.
        d.scorch.transform.position = new Vector3(0f, 0f, -0.25f);

        var ballObject = new SceneObject("Ball") { tag = Tags.FinishBallTrigger, layer = LayerMask.NameToLayer("FinishBallTrigger") };
        ballObject.transform.position = new Vector3(3f, 1.3f, 2f);
        var rb = ballObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var box = ballObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.6f, 0.6f, 0.6f);
        d.ball = ballObject.AddComponent<FinishBallTrigger>();
        d.ball.sensivity = Sensivity;
        d.ball.enemyRagdoll = d.ragdollTemplate;
        d.ball.burnedPoint = d.scorch;
        d.ball.effect = ballObject.AddComponent<ParticleSystem>();
        d.ball.effect.playOnAwake = false;
        d.player.finishBallTrigger = ballObject;

        // Multipliers follow the order of the array, so the seven default plates run from 2 to 8.
        // A null array means those defaults, an empty one means no plates.
        int m = 2;
        foreach (var z in plateAt ?? new[] { 14f, 18f, 22f, 26f, 30f, 34f, 38f })
            d.plates.Add(Plate(d.finish.transform, z, m++));

        d.ui = BuildHud();
        d.power = d.ui.sceneObject.GetComponentInChildren<LaserPower>(includeInactive: true)!;
        if (!gauge) EngineObject.Destroy(d.power.sceneObject);
        d.player.CameraShake += () => { d.shakes++; return true; };
        // One frame is run here so that the components have started before a test sets a state.
        d.rt.Step(Step);
        return d;
    }

    /// <summary>
    /// The position is local to the lane object; the finish stands at the origin, so it equals the
    /// world position. The box is 0.4 deep, which puts the near face at z - 0.2, where the ball
    /// comes to rest: 19.8 for a plate at 20.
    /// </summary>
    public static FinishWall Plate(Transform lane, float z, int multiplier)
    {
        var o = new SceneObject($"x{multiplier}") { tag = Tags.FinishWall, layer = LayerMask.NameToLayer("FinishWalls") };
        o.transform.SetParent(lane, false);
        o.transform.localPosition = new Vector3(0f, 1.3f, z);
        o.AddComponent<BoxCollider>().size = new Vector3(4f, 3f, 0.4f);
        // Two pieces give each plate two children to begin with, so a plate with three has
        // received the scorch mark.
        for (int i = 0; i < 2; i++)
        {
            var piece = new SceneObject($"Piece {i}");
            piece.transform.SetParent(o.transform, false);
            piece.transform.localPosition = new Vector3(i == 0 ? -1f : 1f, 0.5f, 0f);
        }
        var wall = o.AddComponent<FinishWall>();
        wall.wallMultiplier = multiplier;
        return wall;
    }

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) rt.Step(Step);
    }

    /// <summary>
    /// Takes two steps, one with the pointer down and one with it up, so the gauge drains twice: a
    /// tap is worth 0.05 - 2 × 0.004 = 0.042 in the end.
    /// </summary>
    public void Tap()
    {
        rt.Input.PointerDown(new Vector2(270, 480));
        rt.Step(Step);
        rt.Input.PointerUp();
        rt.Step(Step);
    }

    /// <summary>Straight into the duel: the preparation, then the runner's animation event.</summary>
    public void StartDuel()
    {
        // The state is set before the step so that the step runs the preparation, which puts the
        // ball between the fighters; the event is then fired by hand in place of the animation
        // clip. The duel opens with the gauge at 0.5.
        gm.CurrentState = GameState.FinishPrepareToFight;
        rt.Step(Step);
        player.ActivateFinishLaser.Fire();
    }

    /// <summary>Taps every third frame until the ball has reached the enemy.</summary>
    public void WinDuel()
    {
        // Every third pass spends two steps on a tap, so a cycle of four steps gains 0.05, loses
        // 0.016 and the gauge climbs to full. The cap ends a duel that makes no headway, and the
        // assert below then fails instead of the test hanging.
        int frame = 0;
        while (gm.CurrentState == GameState.FinishFight && frame++ < 3000)
        {
            if (frame % 3 == 0) Tap();
            else rt.Step(Step);
        }
        Assert.Equal(GameState.FinishScore, gm.CurrentState);
    }

    public Vector3 BallAt => ball.transform.position;
}

public class FinishDuelTests
{
    [Fact]
    public void The_finish_moves_run_once_place_the_ball_between_the_fighters_and_swing_the_camera()
    {
        var d = Duel.Build();
        d.gm.CurrentState = GameState.FinishPrepareToFight;
        d.rt.Step(Duel.Step);

        Assert.True(d.player.finishAnimStarted);
        Assert.Equal(new Vector3(0f, 1.3f, 5f), d.BallAt);
        Assert.True(d.runnerAnim.IsTriggerSet("Blast"));

        // The ball is moved away; a phase that lasts does not put it back or swing the camera again.
        d.ball.transform.position = new Vector3(2f, 1.3f, 4f);
        d.Run(150);
        Assert.Equal(new Vector3(2f, 1.3f, 4f), d.BallAt);
        // Three seconds are enough for the swing to end. The pitch set in Build stays at 26 while
        // the yaw goes to 2.2.
        Assert.Equal(26f, d.anchor.transform.eulerAngles.X, 3);
        Assert.Equal(1.2f + 1f, d.anchor.transform.eulerAngles.Y, 3);
        Assert.Equal(-0.78f - 0.66f, d.follow.shoulderOffset.X, 3);
        Assert.Equal(0f, d.follow.shoulderOffset.Y, 5);
        Assert.Equal(-2.4f - 2f, d.follow.shoulderOffset.Z, 3);
    }

    [Fact]
    public void The_animation_event_opens_the_duel_once_at_half_power()
    {
        var d = Duel.Build();
        d.gm.CurrentState = GameState.FinishPrepareToFight;
        d.rt.Step(Duel.Step);
        d.power.Value = 0.9f; // whatever the gauge held before
        // Goes through the handler on the animated model, where StartDuel fires the player's event
        // directly.
        d.runnerAnim.sceneObject.GetComponent<PlayerEventHandler>()!.ActivateFinishLaser();

        Assert.Equal(GameState.FinishFight, d.gm.CurrentState);
        Assert.True(d.gm.finishLaser);
        Assert.Equal(0.5f, d.power.Value);
        Assert.Equal(1, d.shakes);
        Assert.Contains(d.rt.Vibration.History, v => v.Milliseconds == 100);
        Assert.True(d.power.sceneObject.activeSelf && d.ui.hintHand!.activeSelf && d.ui.tapHint!.activeSelf);

        // Taps count; the looping clip's next event neither resets them nor shakes again.
        d.Tap();
        d.Tap();
        float tapped = d.power.Value;
        // Two taps take four steps, so about 0.5 + 0.1 - 0.016 = 0.584 is expected; the bound of
        // 0.55 leaves room.
        Assert.True(tapped > 0.55f, $"two taps should add 0.1 less the drain, gauge {tapped}");
        Assert.True(d.player.ActivateFinishLaser.Fire());
        Assert.Equal(tapped, d.power.Value);
        Assert.Equal(1, d.shakes);
        Assert.Equal(GameState.FinishFight, d.gm.CurrentState);
    }

    [Fact]
    public void Without_a_power_gauge_the_duel_opens_reads_it_as_empty_and_ends()
    {
        var d = Duel.Build(gauge: false, contact: true);
        d.StartDuel();
        Assert.Equal(GameState.FinishFight, d.gm.CurrentState);
        // A destroyed engine object can still be a non-null reference, so its own truth test turns
        // it into null before the assert.
        Assert.Null(d.ui.laserPower ? d.ui.laserPower : null);

        // An empty gauge rolls the ball back at full pace; no tap can hold it, so it reaches the runner.
        var at = d.BallAt;
        d.Tap();
        // Two steps of 0.33 × 0.06 = 0.0198 backwards.
        Assert.Equal(at.Z - 2 * 0.33f * Duel.Sensivity, d.BallAt.Z, 4);
        // From z 5 the ball has 4.2 to go before it touches the runner's volume, about 212 steps,
        // well inside the limit of 600.
        int steps = 0;
        while (d.gm.CurrentState == GameState.FinishFight && steps++ < 600) d.rt.Step(Duel.Step);

        Assert.Equal(GameState.GameOver, d.gm.CurrentState);
        Assert.True(d.player.isRagdoll);
        Assert.True(d.ui.IsInvoking(nameof(UIManager.ActivateLoseMenu)));
    }

    [Fact]
    public void Duel_taps_add_power_up_to_full_and_stop_once_the_ball_is_pushed()
    {
        var d = Duel.Build();
        d.StartDuel();
        float Drained(float v) => v - FinishBallTrigger.DuelDrain * Duel.Step;

        // Tap is split in two here so that the gauge can be read between the pointer going down
        // and coming up.
        void Press()
        {
            d.rt.Input.PointerDown(new Vector2(270, 480));
            d.rt.Step(Duel.Step);
        }
        void Release()
        {
            d.rt.Input.PointerUp();
            d.rt.Step(Duel.Step);
        }

        // Each frame drains the gauge in its physics step before the tap adds its share.
        d.power.Value = 0.9f;
        // One step drains 0.2 × 0.02 = 0.004, so 0.9 falls to 0.896 and then rises to 0.946.
        Press();
        Assert.Equal(Drained(0.9f) + DuelGauge.TapShare, d.power.Value, 4);
        Release();
        Press();
        Release();
        // By now the gauge stands at 0.984; 0.98 + 0.05 would be 1.03, so this press must stop at
        // 1.
        Press();
        Assert.Equal(1f, d.power.Value);
        Assert.Equal(new[] { 50, 50, 50 }, d.rt.Vibration.History.Where(v => v.Milliseconds != 100).Select(v => v.Milliseconds));
        Release();

        // Pushed through: taps neither add nor buzz.
        d.player.clickerStop = true;
        d.power.Value = 0.5f;
        Press();
        Assert.Equal(Drained(0.5f), d.power.Value, 4);
        Assert.Equal(3, d.rt.Vibration.History.Count(v => v.Milliseconds == 50));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(FinishBallTrigger.StillPoint)]
    public void In_the_duel_the_gauge_decides_the_balls_step(float gauge)
    {
        var d = Duel.Build();
        d.StartDuel();
        d.power.Value = gauge;
        var before = d.BallAt;
        d.rt.Step(Duel.Step);

        // The ball moves by the gauge as it was before this step's drain: 1 gives 0.0202, 0.5
        // gives 0.0002 and 0 gives -0.0198, with standstill at 0.33 × 1.5 = 0.495.
        float expected = (gauge / 1.5f - 0.33f) * Duel.Sensivity;
        Assert.Equal(before.Z + expected, d.BallAt.Z, 5);
        Assert.Equal(before.X, d.BallAt.X, 5);
        // The clamp matters for the empty gauge, which stays at 0 instead of going to -0.004.
        Assert.Equal(Math.Clamp(gauge - 0.2f * Duel.Step, 0f, 1f), d.power.Value, 5);
    }

    [Fact]
    public void The_push_through_lowers_the_gauge_by_its_share_and_stops_the_taps()
    {
        var d = Duel.Build();
        d.StartDuel();
        d.power.Value = 0.8f;
        // Called directly with the ball still near z 5, so this covers the push alone, without the
        // contact that brings in the ragdoll.
        d.player.PushThroughEnemy();

        Assert.Equal(GameState.FinishScore, d.gm.CurrentState);
        Assert.Equal(0.6f, d.power.Value, 5);
        Assert.True(d.player.clickerStop);
        Assert.False(d.ui.hintHand!.activeSelf || d.ui.tapHint!.activeSelf);
        Assert.Same(d.finish.transform, d.ball.transform.parent);
        Assert.Equal(new Vector3(0.5f, 1.3f, 5f), d.ball.transform.localPosition);
        Assert.Same(d.ball.transform, d.cam.lookAt);
        Assert.True(d.runnerAnim.IsTriggerSet("Victory"));

        float v = d.power.Value;
        d.rt.Input.PointerDown(new Vector2(270, 480));
        d.rt.Step(Duel.Step);
        Assert.True(d.power.Value <= v, "a tap after the push adds nothing");
    }

    [Fact]
    public void Tapping_wins_the_duel_the_ball_carries_the_enemy_down_the_lane_and_rests_on_a_plate()
    {
        var d = Duel.Build();
        d.StartDuel();
        d.WinDuel();
        Assert.True(d.enemy.defeated && !d.enemy.sceneObject.activeSelf);
        // After the win this field holds the ragdoll copy that takes the hidden enemy's place.
        var ragdoll = d.ball.finishEnemy!;
        Assert.NotNull(ragdoll);
        Assert.Equal(d.enemy.transform.position, ragdoll.transform.position);
        Assert.Contains(d.rt.Vibration.History, v => v.Milliseconds == 40);

        d.Run(10);
        Assert.True(d.ball.effect!.isPlaying);
        var hips = ragdoll.transform.GetChild(0).GetChild(0);
        Assert.True(Vector3.Distance(hips.position, d.BallAt) < 0.5f, "the beaten body rides on the ball");

        d.Run(600);
        Assert.True(d.ball.stopped);
        Assert.Equal(GameState.GameOver, d.gm.CurrentState);
        Assert.False(d.ball.effect.isPlaying);
        Assert.False(d.ball.GetComponent<BoxCollider>()!.enabled);

        // Every plate before the resting one burst (with a buzz); the resting one carries the scorch and pays.
        var rest = d.plates.Single(p => p.transform.childCount == 3);
        Assert.Equal(rest.wallMultiplier, d.player.wallMultiplier);
        // The ball got past at least the first plate, so the loop below has a burst one to check.
        Assert.True(rest.wallMultiplier > 2);
        Assert.Equal(rest.transform.position.Z - 0.2f, d.BallAt.Z, 3);
        foreach (var p in d.plates.Where(p => p.transform.position.Z < rest.transform.position.Z))
            Assert.All(Enumerable.Range(0, 2), i => Assert.NotNull(p.transform.GetChild(i).GetComponent<Rigidbody>()));
        Assert.Equal(d.plates.Count(p => p.demolished), d.rt.Vibration.History.Count(v => v.Milliseconds == 300));
        Assert.False(d.ui.levelBar!.activeSelf);
        Assert.False(d.power.sceneObject.activeSelf);
    }

    [Fact]
    public void A_second_contact_with_an_enemy_changes_nothing()
    {
        var d = Duel.Build();
        d.StartDuel();
        // A second body tagged as the enemy lies further down the lane.
        var decoy = new SceneObject("Decoy") { tag = Tags.FinishEnemy };
        decoy.transform.position = new Vector3(0.5f, 1.3f, 12f);
        decoy.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.5f);
        d.power.Value = 1f;
        int frame = 0;
        while (d.gm.CurrentState == GameState.FinishFight && frame++ < 3000)
        {
            // Refilled before each step so the drain can't slow the ball; at 0.0202 a step the 4.4
            // to the enemy take about 218 steps.
            d.power.Value = 1f;
            d.rt.Step(Duel.Step);
        }
        float afterPush = d.power.Value;
        d.Run(20);

        Assert.Equal(1, d.rt.AllObjects.Count(o => o.name.StartsWith("Enemy Ragdoll") && o != d.ragdollTemplate));
        Assert.True(decoy.activeSelf);
        // Allows a drain of 0.75 a second, 0.3 over the 20 steps, plus a rounding margin; a second
        // push would have to fit inside that as well.
        Assert.True(d.power.Value > afterPush - 20 * Duel.Step * 0.75f - 1e-4f, "the gauge was lowered by one push only");
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1.5f, false)]
    public void At_the_end_of_the_run_a_plate_within_a_unit_takes_the_ball_at_once(float gap, bool snaps)
    {
        var d = Duel.Build(new[] { 20f });
        d.StartDuel();
        d.player.PushThroughEnemy();
        // The ball never touched the enemy here, and the run after the duel needs this flag.
        d.enemy.defeated = true;
        // The gap is measured to the plate's near face: 0.5 puts the ball at 19.3, 1.5 at 18.3.
        d.ball.transform.localPosition = new Vector3(0.5f, 1.3f, 20f - 0.2f - gap);
        d.ball.movingToWall = true;
        d.rt.Step(Duel.Step);

        // The level is over as soon as the approach begins, even when the ball still has a way to
        // go.
        Assert.Equal(GameState.GameOver, d.gm.CurrentState);
        Assert.Equal(snaps, d.ball.stopped);
        if (!snaps) return;
        Assert.Equal(19.8f, d.ball.transform.localPosition.Z, 4);
        Assert.Equal(2, d.player.wallMultiplier);
        var mark = d.plates[0].transform.GetChild(2);
        Assert.Equal(new Vector3(0f, 0f, -0.25f), mark.localPosition);
    }

    [Theory]
    // The usual run: on down the lane.
    [InlineData(0.5f, 30f, false)]
    // A push that empties the gauge (steps of 1), or a ball standing right at the lane's end, ends the run
    // there instead of leaving the ball waiting for ever.
    [InlineData(0f, 30f, true)]
    [InlineData(0.5f, FinishBallTrigger.LaneEnd, true)]
    public void The_run_after_the_duel_always_comes_to_an_end(float gauge, float laneZ, bool ends)
    {
        var d = Duel.Build(new[] { 40f });
        d.StartDuel();
        d.player.PushThroughEnemy();
        d.enemy.defeated = true;
        // Set after the push, which lowers the gauge itself.
        d.power.Value = gauge;
        d.ball.transform.localPosition = new Vector3(0.5f, 1.3f, laneZ);
        d.rt.Step(Duel.Step);

        Assert.Equal(ends, d.ball.movingToWall);
        d.Run(400);
        Assert.True(d.ball.stopped);
        Assert.Equal(2, d.player.wallMultiplier);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 5)]
    public void A_ball_with_no_plate_ahead_finishes_at_once_with_the_last_plate_it_burst(bool burstOne, int multiplier)
    {
        var d = Duel.Build(Array.Empty<float>());
        d.StartDuel();
        d.player.PushThroughEnemy();
        d.enemy.defeated = true;
        if (burstOne)
        {
            // A plate behind the ball, already burst on the way.
            var behind = Duel.Plate(d.finish.transform, -10f, 5);
            d.rt.Step(Duel.Step);
            behind.Demolish();
            d.ball.lastBurst = behind;
        }
        d.ball.movingToWall = true;
        d.rt.Step(Duel.Step);

        Assert.True(d.ball.stopped);
        Assert.Equal(multiplier, d.player.wallMultiplier);
        Assert.Equal(GameState.GameOver, d.gm.CurrentState);
        Assert.True(d.ui.IsInvoking(nameof(UIManager.ActivateWinMenu)));
    }

    // A ball that stops short of its plate after the duel (here: no step length for the approach, or a run
    // that cannot start because the enemy was never marked beaten) finishes within about a second, with the
    // multiplier it has won so far.
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_ball_that_stands_still_after_the_duel_finishes_with_the_multiplier_it_has(bool zeroStep, int multiplier)
    {
        // The ball can burst the first two plates, worth 2 and 3; the third, at 40, is the one it
        // stops short of.
        var d = Duel.Build(new[] { 14f, 18f, 40f });
        d.StartDuel();
        if (zeroStep)
        {
            d.WinDuel();
            d.ball.sensivity = 0f;
        }
        else
        {
            d.player.PushThroughEnemy();
        }

        // lastMoved keeps the last step in which the ball moved by more than 0.0001, so the
        // difference at the end is how long it stood still before it was finished: 45 to 55 steps
        // for 0.9 to 1.1 s.
        int steps = 0, lastMoved = 0;
        var before = d.BallAt;
        while (!d.ball.stopped && steps++ < 400)
        {
            d.rt.Step(Duel.Step);
            if (Vector3.Distance(before, d.BallAt) > 1e-4f) lastMoved = steps;
            before = d.BallAt;
        }
        Assert.True(d.ball.stopped, "the ball keeps the level waiting");
        Assert.InRange((steps - lastMoved) * Duel.Step, 0.9f, 1.1f);
        Assert.Equal(multiplier, d.player.wallMultiplier);
        Assert.Equal(GameState.GameOver, d.gm.CurrentState);
        Assert.True(d.ui.IsInvoking(nameof(UIManager.ActivateWinMenu)));
    }

    [Fact]
    public void A_lost_duel_leaves_the_ball_where_it_is()
    {
        var d = Duel.Build();
        d.StartDuel();
        d.Run(5);
        d.gm.CurrentState = GameState.GameOver; // the runner fell
        var at = d.BallAt;
        d.Run(30);
        // GameOver is also the state in which a won ball can still be short of its plate, so the
        // state alone must not set the ball moving or bring up the win menu.
        Assert.Equal(at, d.BallAt);
        Assert.False(d.ball.stopped);
        Assert.False(d.ui.IsInvoking(nameof(UIManager.ActivateWinMenu)));
    }

    [Fact]
    public void The_duel_allocates_nothing_from_step_to_step()
    {
        var d = Duel.Build();
        d.StartDuel();
        d.enemy.Blast();
        // Warm-up: what is allocated once on the first steps is spent before the measuring.
        d.Run(30);
        // The smallest of three windows counts. A stray one-time allocation spoils one window,
        // while one made every step shows in all three.
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                // Slightly above the still point the ball creeps about 0.05 / 1.5 × 0.06 = 0.002 a
                // step, or 0.12 over the 60 steps, so the fight is still on at the end. Set again
                // before each step to undo the drain.
                d.power.Value = FinishBallTrigger.StillPoint + 0.05f;
                d.rt.Step(Duel.Step);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(GameState.FinishFight, d.gm.CurrentState);
        Assert.Equal(0, least);
    }
}
