/*
 * Checks the runner's pace, cutting phases, hand aiming, falls and ragdoll on a small level built
 * in code and stepped frame by frame. Level makes the runtime, lays the road slabs and hands over
 * to LevelOn, which adds the manager, spline, player, model and HUD, steps one frame and returns
 * the pieces as a Run. A test then sets the game state or moves the finger, steps further and
 * reads the result, partly through the shared UIManager and RunReport. Spline and slabs are
 * independent: the spline gives the path, and gaps exist only between slabs.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Player;

public class RunnerTests
{
    /// <summary>
    /// The pieces of one built level that tests read or change. LevelOn fills in every field before
    /// returning, which is why the null! initialisers are never seen by a test.
    /// </summary>
    sealed class Run
    {
        public Runtime rt = null!;
        public GameplayManager gm = null!;
        public PlayerController player = null!;
        public IK ik = null!;
        public Animator anim = null!;
        public BoxCollider part = null!;
        public Rigidbody hips = null!;
        public SceneObject model = null!;
        public Transform leftHand = null!, rightHand = null!;
    }

    /// <summary>Road slabs on the layer "Road" (top at y = 0) from z to z, as wide as the level.</summary>
    static void Road(params (float from, float to)[] spans)
    {
        foreach (var (from, to) in spans)
        {
            var slab = new SceneObject($"Road {from}..{to}") { layer = LayerMask.NameToLayer("Road") };
            // A box is centred on its object, so the slab sits at the middle of its span: from
            // -300 to 4 it is centred at z = -148 and is 304 long. Half its height of 1 below zero
            // puts the top at y = 0.
            slab.transform.position = new Vector3(0f, -0.5f, (from + to) / 2f);
            slab.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, to - from);
        }
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        // Passing false keeps local values instead of the world pose, so the bone takes its place
        // purely from the offset to its parent set next.
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o.transform;
    }

    /// <summary>A level whose road has a gap from <paramref name="gapFrom"/> to <paramref name="gapTo"/> (in z).</summary>
    static Run Level(float gapFrom = float.MaxValue, float gapTo = float.MaxValue, params Vector3[] road)
    {
        var rt = NewRuntime();
        // float.MaxValue stands for "no gap" and gives one unbroken slab. Only gapFrom is tested,
        // so a caller that sets it must set gapTo as well, or the second slab gets a negative
        // length.
        if (gapFrom == float.MaxValue) Road((-300f, 300f));
        else Road((-300f, gapFrom), (gapTo, 300f));
        return LevelOn(rt, road);
    }

    /// <summary>The runner, its model and the HUD on a road already laid in <paramref name="rt"/>.</summary>
    static Run LevelOn(Runtime rt, params Vector3[] road)
    {
        var r = new Run { rt = rt };
        r.gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var roadObject = new SceneObject("Road");
        var spline = roadObject.AddComponent<RoadSpline>();
        // Without points of its own the road runs straight along z for 200 units, far more than
        // any test on it covers, so the Stop instruction at the path's end does not come into
        // play.
        spline.points.AddRange(road.Length > 0 ? road : new[] { Vector3.Zero, new Vector3(0, 0, 200) });
        var playerObject = new SceneObject("Player") { tag = Tags.Player };
        r.player = playerObject.AddComponent<PlayerController>();
        r.player.spline = spline;
        r.player.speed = 6f;
        r.player.slowMoSpeed = 1.8f;
        r.player.endOfPathInstruction = EndOfPathInstruction.Stop;
        var main = playerObject.AddComponent<BoxCollider>();
        main.isTrigger = true;
        r.player.mainCollider = main;
        r.player.leftHandTarget = new SceneObject("LeftTarget");
        r.player.rightHandTarget = new SceneObject("RightTarget");
        r.player.leftHandTarget.transform.SetParent(playerObject.transform, false);
        r.player.rightHandTarget.transform.SetParent(playerObject.transform, false);

        // The model: hips with a ragdoll part, and two straight arms for the hand aiming.
        r.model = new SceneObject("Model");
        r.model.transform.SetParent(playerObject.transform, false);
        // With the hips 1 up, the shoulders are at x = -0.2 and 0.2, y = 1.4, and each arm is two
        // bones of 0.3. A hand therefore reaches 0.6 from its shoulder; aim points further away
        // could not be met by the hand tests.
        var hips = Bone("Hips", r.model.transform, new Vector3(0, 1f, 0));
        r.part = hips.sceneObject.AddComponent<BoxCollider>();
        r.part.size = new Vector3(0.3f, 0.3f, 0.2f);
        r.hips = hips.sceneObject.AddComponent<Rigidbody>();
        Transform Arm(string side, float sx)
        {
            var upper = Bone(side + "UpperArm", hips, new Vector3(0.2f * sx, 0.4f, 0));
            var lower = Bone(side + "LowerArm", upper, new Vector3(0.3f * sx, 0, 0));
            return Bone(side + "Hand", lower, new Vector3(0.3f * sx, 0, 0));
        }
        r.leftHand = Arm("Left", -1f);
        r.rightHand = Arm("Right", 1f);
        r.anim = r.model.AddComponent<Animator>();
        // The clip keys the hips alone, at the height they were built with. The arms keep their
        // built pose under animation, which is what the "animation" rows of the hand test compare
        // against.
        var idle = new AnimationClip("Idle", 1f, loop: true).AddPositionKey("Hips", 0f, new Vector3(0, 1f, 0));
        var controller = new AnimatorController("Runner");
        controller.AddState("Idle", idle);
        r.anim.runtimeAnimatorController = controller;
        r.ik = r.model.AddComponent<IK>();
        r.ik.leftHandTargetPos = r.player.leftHandTarget.transform;
        r.ik.rightHandTargetPos = r.player.rightHandTarget.transform;
        BuildHud();
        // One frame runs before the level is handed out, so tests meet components that have
        // already been through it. The state is still Start, where the runner does not move, so
        // the distance stays at 3.
        rt.Step(Frame);
        return r;
    }

    /// <summary>
    /// The pointer event only reaches the game when a frame is stepped, so both helpers step one. A
    /// moving runner therefore travels a frame further during the call.
    /// </summary>
    static void Press(Runtime rt) { rt.Input.PointerDown(new Vector2(270, 480)); rt.Step(Frame); }
    static void Release(Runtime rt) { rt.Input.PointerUp(); rt.Step(Frame); }

    [Fact]
    public void The_runner_starts_three_units_along_the_road_facing_along_it()
    {
        // The first leg is 10 long and the start is at 3, well ahead of the bend, so the runner
        // should still face almost straight along z.
        var r = Level(road: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 20) });
        Assert.Equal(3f, r.player.distanceTravelled);
        Assert.Equal(r.player.spline!.GetPointAtDistance(3f, EndOfPathInstruction.Stop), r.player.transform.position);
        Assert.True(Vector3.Dot(r.player.transform.forward, Vector3.UnitZ) > 0.99f);
        Assert.Equal(GameState.Start, r.gm.CurrentState);
    }

    [Fact]
    public void Moving_follows_every_bend_and_never_pitches()
    {
        // The road climbs as well as bends, so a runner that simply faced along the path would
        // pitch; the forward vector must stay level all the same.
        var r = Level(road: new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 10), new Vector3(10, 4, 20), new Vector3(20, 4, 10) });
        r.gm.StartGame();
        for (int i = 0; i < 240; i++)
        {
            r.rt.Step(Frame);
            var p = r.player.transform.position;
            Assert.Equal(r.player.spline!.GetPointAtDistance(r.player.distanceTravelled, EndOfPathInstruction.Stop), p);
            Assert.Equal(0f, r.player.transform.forward.Y, 4);
        }
        // 240 frames are 4 seconds at 6 units each, 24 on top of the starting 3. The straight
        // lines between the points add up to about 38.6, so the end of the road is not reached.
        Assert.Equal(3f + 4f * 6f, r.player.distanceTravelled, 2);
    }

    [Theory]
    [InlineData(GameState.Running, PlayerController.NextObstacle.Wall, true, GameState.Cutting)]
    [InlineData(GameState.Running, PlayerController.NextObstacle.Enemy, true, GameState.EnemyCutting)]
    [InlineData(GameState.Running, PlayerController.NextObstacle.Diamond, true, GameState.DiamondCutting)]
    [InlineData(GameState.TutorialCutting, PlayerController.NextObstacle.Wall, true, GameState.TutorialCutting)]
    [InlineData(GameState.TutorialCutting, PlayerController.NextObstacle.Enemy, true, GameState.EnemyCutting)]
    [InlineData(GameState.TutorialCutting, PlayerController.NextObstacle.Diamond, true, GameState.DiamondCutting)]
    [InlineData(GameState.Start, PlayerController.NextObstacle.Wall, true, GameState.Start)]
    [InlineData(GameState.Cutting, PlayerController.NextObstacle.Enemy, true, GameState.Cutting)]
    [InlineData(GameState.Cutting, PlayerController.NextObstacle.Wall, false, GameState.Running)]
    [InlineData(GameState.EnemyCutting, PlayerController.NextObstacle.Wall, false, GameState.Running)]
    [InlineData(GameState.DiamondCutting, PlayerController.NextObstacle.Wall, false, GameState.Running)]
    [InlineData(GameState.TutorialCutting, PlayerController.NextObstacle.Wall, false, GameState.TutorialCutting)]
    [InlineData(GameState.BonusLaserCutting, PlayerController.NextObstacle.Wall, false, GameState.BonusLaserCutting)]
    public void The_finger_switches_between_running_and_the_cutting_phases(GameState from,
        PlayerController.NextObstacle next, bool down, GameState expected)
    {
        var r = Level();
        if (!down) Press(r.rt); // the finger goes down first, in Start: nothing happens
        // The phase is forced after the preparatory press, so that a release row starts in its own
        // phase with the finger already down.
        r.gm.CurrentState = from;
        r.player.nextObstacle = next;
        r.player.SetTargetOrigin(new Vector3(0, 1, 20));
        var before = r.player.transform.position;
        if (down) Press(r.rt);
        else Release(r.rt);

        Assert.Equal(expected, r.gm.CurrentState);
        // The pattern's "or" binds tighter than &&, so this reads as down and (Running or
        // TutorialCutting). A press in Cutting leaves the targets alone, and so does every
        // release.
        bool aimReset = down && from is GameState.Running or GameState.TutorialCutting;
        // The targets ride with the runner, which may have crept on after the press in the same frame.
        var aim = new Vector3(0, 1, 20) + r.player.transform.forward * 0.1f + Vector3.UnitY + (r.player.transform.position - before);
        // For a runner facing along z the aim is (0, 2, 20.1) plus its creep: 0.1 forward and 1 up
        // from the origin. Comparing with aimReset also proves the targets did not jump there in
        // the other rows.
        Assert.Equal(aimReset, Vector3.Distance(r.player.leftHandTarget!.transform.position, aim) < 1e-4f);
        Assert.Equal(aimReset, Vector3.Distance(r.player.rightHandTarget!.transform.position, aim) < 1e-4f);
        // The hands follow the finger, not a change of phase: a press in Cutting leaves the phase
        // as it was and still activates the IK, while a release in TutorialCutting or
        // BonusLaserCutting keeps the phase and ends it.
        Assert.Equal(down && from is GameState.Running or GameState.Cutting or GameState.TutorialCutting
            or GameState.DiamondCutting or GameState.EnemyCutting, r.ik.active);
    }

    [Theory]
    [InlineData(GameState.Running, 6f)]
    [InlineData(GameState.RunToFinish, 6f)]
    [InlineData(GameState.Cutting, 1.8f)]
    [InlineData(GameState.EnemyCutting, 1.8f)]
    [InlineData(GameState.DiamondCutting, 1.8f)]
    [InlineData(GameState.BonusLaserCutting, 1.8f)]
    [InlineData(GameState.Start, 0f)]
    [InlineData(GameState.TutorialCutting, 0f)]
    [InlineData(GameState.FinishFight, 0f)]
    [InlineData(GameState.GameOver, 0f)]
    public void The_phase_sets_the_pace(GameState state, float unitsPerSecond)
    {
        var r = Level();
        r.gm.CurrentState = state;
        // 60 frames make one second, so the distance gained equals the pace itself.
        r.rt.Run(60);
        Assert.Equal(3f + unitsPerSecond, r.player.distanceTravelled, 2);
    }

    [Fact]
    public void In_the_full_run_the_runner_stops_at_a_gap_and_falls_after_a_tenth_of_a_second()
    {
        var r = Level(gapFrom: 4f, gapTo: 40f);
        r.gm.StartGame();
        // The count keeps a runner that never falls from hanging the test. From 3 to the edge at 4
        // takes about 10 frames at 0.1 each, so 60 is ample.
        int frames = 0;
        while (!r.player.falling && frames++ < 60) r.rt.Step(Frame);
        float edge = r.player.distanceTravelled;
        Assert.InRange(edge, 4f, 4.2f);

        r.rt.Run(5); // 83 ms without road
        Assert.Equal(edge, r.player.distanceTravelled);
        Assert.False(r.player.isRagdoll);
        Assert.Equal(GameState.Running, r.gm.CurrentState);

        r.rt.Run(2); // past 100 ms
        Assert.True(r.player.isRagdoll);
        Assert.Equal(GameState.GameOver, r.gm.CurrentState);
        Assert.False(UIManager.Instance!.levelBar!.activeSelf);
        Assert.Contains(r.rt.Outbox.Sent, s => s.Name == "Level Failed");
        // Single adds to the check above that the message is sent once, not again in each frame of
        // the fall.
        Assert.Single(r.rt.Outbox.Sent, s => s.Name == "Level Failed");
        r.rt.Run(60);
        Assert.Equal(edge, r.player.distanceTravelled);
        Assert.True(UIManager.Instance.loseMenu!.activeSelf);
    }

    [Theory]
    [InlineData(GameState.RunToFinish, 0.4f)]   // 67 ms of travel at full speed
    [InlineData(GameState.Cutting, 0.12f)]      // 67 ms of creeping
    public void A_short_gap_is_crossed_when_finishing_or_creeping(GameState state, float gap)
    {
        var r = Level(gapFrom: 4f, gapTo: 4f + gap);
        r.gm.CurrentState = state;
        // Two seconds bring the runner to 15 at full speed and to 6.6 when creeping, past the far
        // edge in both rows.
        r.rt.Run(120);
        Assert.False(r.player.isRagdoll);
        Assert.False(r.player.falling);
        Assert.True(r.player.distanceTravelled > 4f + gap);
        Assert.Equal(state, r.gm.CurrentState);
    }

    [Fact]
    public void Every_gap_starts_a_fresh_grace_period()
    {
        // The road is laid by hand because Level can leave just one gap. 0.36 units at 6 a second
        // are 60 ms, so a timer carried over from the first gap would reach 120 ms and pass the
        // limit of 100.
        var rt = NewRuntime();
        // Two gaps of 60 ms each at full speed, 0.6 units apart: together longer than the grace period.
        Road((-300f, 4f), (4.36f, 4.96f), (5.32f, 300f));
        var r = LevelOn(rt);
        r.gm.CurrentState = GameState.RunToFinish;
        r.rt.Run(120);
        Assert.False(r.player.isRagdoll);
        Assert.True(r.player.distanceTravelled > 6f);
    }

    [Fact]
    public void The_body_starts_animated_and_the_ragdoll_ends_the_level_as_a_falling_body()
    {
        var r = Level();
        r.rt.Run(3);
        Assert.False(r.part.enabled);
        Assert.True(r.hips.isKinematic);
        Assert.True(r.player.mainCollider!.enabled);
        Assert.True(r.anim.enabled);
        Assert.Equal(GameState.Start, r.gm.CurrentState); // DoRagdoll(false) at start leaves the phase
        Assert.Empty(RunReport.Current.Phases);

        r.gm.StartGame();
        r.rt.Run(3);
        r.ik.DoRagdoll(true);
        Assert.True(r.part.enabled);
        Assert.False(r.hips.isKinematic);
        Assert.False(r.player.mainCollider.enabled);
        Assert.False(r.anim.enabled);
        Assert.True(r.player.isRagdoll);
        Assert.Equal(GameState.GameOver, r.gm.CurrentState);
        // The list holds just these two phases, so switching the ragdoll off at the start recorded
        // nothing and switching it on recorded the end once.
        Assert.Equal(new[] { "Running", "GameOver" }, RunReport.Current.Phases.Select(p => p.State));
        Assert.False(r.ik.kicked); // a fall or a wall gives no kick

        float at = r.player.distanceTravelled;
        float hipsAt = r.hips.transform.position.Y;
        r.rt.Run(30);
        Assert.Equal(at, r.player.distanceTravelled);
        // The part is 0.3 high, so hips lying flat on the road have their centre near 0.15: well
        // below the starting height of 1, yet above zero unless they sink through.
        Assert.True(r.hips.transform.position.Y < hipsAt - 0.3f, "the freed hips drop to the road");
        Assert.True(r.hips.transform.position.Y > 0f, "and land on it");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_kicked_body_is_thrown_back_and_right_and_only_once(bool kicked)
    {
        var r = Level();
        r.hips.mass = 10f;
        r.rt.Run(3);
        if (kicked) r.ik.Kick(new Vector3(1, 2, 3));
        // The second call is the point of the test: an impulse applied again would double the
        // sideways speed to 20. The vector given to Kick does not show in the expected velocity,
        // whose direction is fixed.
        r.ik.DoRagdoll(true);
        r.ik.DoRagdoll(true);
        r.rt.Run(1);

        var v = r.hips.velocity;
        Assert.Equal(kicked, r.ik.kicked);
        // 150 along (2, 1, -2) / 3 in world axes on a 10 kg hips: 10 right, 10 back, 5 up (less a step of gravity).
        Assert.Equal(kicked ? 10f : 0f, v.X, 1);
        Assert.Equal(kicked ? -10f : 0f, v.Z, 1);
    }

    [Fact]
    public void A_bridge_fall_moves_the_whole_body_to_layer_twenty_before_the_ragdoll()
    {
        var r = Level();
        r.ik.BridgeFail();
        Assert.Equal(Layers.HoleBall, r.model.layer);
        Assert.Equal(Layers.HoleBall, r.part.sceneObject.layer);
        // The hand hangs three bones below the hips, so this shows the layer reaches the whole
        // hierarchy and not just direct children.
        Assert.Equal(Layers.HoleBall, r.rightHand.sceneObject.layer);
        Assert.Equal(0, r.player.sceneObject.layer); // the runner itself stays where it was
    }

    [Theory]
    [InlineData(GameState.Running, true, "targets")]
    [InlineData(GameState.Cutting, true, "targets")]
    [InlineData(GameState.FinishFight, false, "ball")]
    [InlineData(GameState.BonusLaserCutting, false, "ball")]
    [InlineData(GameState.Running, false, "animation")]
    [InlineData(GameState.GameOver, false, "animation")]
    public void The_hands_reach_for_the_beam_targets_while_aiming_and_for_the_ball_in_the_duel(GameState state, bool fingerDown, string aim)
    {
        var r = Level();
        var ball = new SceneObject("Ball");
        ball.transform.position = r.player.transform.position + new Vector3(0f, 1.3f, 0.45f);
        r.player.finishBallTrigger = ball;
        r.gm.CurrentState = state;
        var p0 = r.player.transform.position;
        // Rest positions are kept relative to the runner, as it moves on in the Running row before
        // they are compared.
        var rest = (r.leftHand.position - p0, r.rightHand.position - p0);
        // Within reach of both shoulders, in front of the runner.
        r.player.SetTargetOrigin(r.player.transform.position + new Vector3(0f, 0.4f, 0.4f));
        if (fingerDown) Press(r.rt);
        // Placed after the press, which in Running puts both targets back on the aim origin. They
        // lie about 0.41 and 0.42 from their shoulders, inside the reach of 0.6, and as children
        // of the runner they move with it.
        r.player.leftHandTarget!.transform.position = r.player.transform.position + new Vector3(-0.3f, 1.4f, 0.4f);
        r.player.rightHandTarget!.transform.position = r.player.transform.position + new Vector3(0.3f, 1.5f, 0.4f);
        r.rt.Run(2);

        // Read after the last frame, since the targets have moved with the runner by then. The
        // ball has no parent and stays put while the runner creeps towards it.
        var (left, right) = aim switch
        {
            "targets" => (r.player.leftHandTarget.transform.position, r.player.rightHandTarget.transform.position),
            "ball" => (ball.transform.position, ball.transform.position),
            _ => (rest.Item1 + r.player.transform.position, rest.Item2 + r.player.transform.position), // rides along the road
        };
        Assert.True(Vector3.Distance(left, r.leftHand.position) < 0.01f, $"left hand at {r.leftHand.position}, expected {left}");
        Assert.True(Vector3.Distance(right, r.rightHand.position) < 0.01f, $"right hand at {r.rightHand.position}, expected {right}");
    }
}
