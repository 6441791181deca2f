using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;
using Box = Burnthrough.Engine.Physics.BoxCollider;

namespace Burnthrough.Game.Tests.Player;

public class RunnerTests
{
    sealed class GapProbe(float from, float to) : IRoadProbe
    {
        public bool HitsRoad(Vector3 origin, Vector3 direction, float maxDistance) => origin.Z < from || origin.Z > to;
    }

    sealed class Run
    {
        public Runtime rt = null!;
        public GameplayManager gm = null!;
        public PlayerController player = null!;
        public IK ik = null!;
        public FakeAnimator anim = null!;
        public Box part = null!;
        public SceneObject model = null!;
    }

    static Run Level(float gapFrom = float.MaxValue, float gapTo = float.MaxValue, params Vector3[] road)
    {
        var rt = NewRuntime();
        RoadProbe.Use(rt, new GapProbe(gapFrom, gapTo));
        var r = new Run { rt = rt };
        r.gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var roadObject = new SceneObject("Road");
        var spline = roadObject.AddComponent<RoadSpline>();
        spline.points.AddRange(road.Length > 0 ? road : new[] { Vector3.Zero, new Vector3(0, 0, 200) });
        var playerObject = new SceneObject("Player") { tag = Tags.Player };
        r.player = playerObject.AddComponent<PlayerController>();
        r.player.spline = spline;
        r.player.speed = 6f;
        r.player.slowMoSpeed = 1.8f;
        r.player.endOfPathInstruction = EndOfPathInstruction.Stop;
        r.player.mainCollider = playerObject.AddComponent<Box>();
        r.player.leftHandTarget = new SceneObject("LeftTarget");
        r.player.rightHandTarget = new SceneObject("RightTarget");
        r.model = new SceneObject("Model");
        r.model.transform.SetParent(playerObject.transform, false);
        r.anim = r.model.AddComponent<FakeAnimator>();
        r.ik = r.model.AddComponent<IK>();
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(r.model.transform, false);
        r.part = hips.AddComponent<Box>();
        BuildHud();
        rt.Step(Frame);
        return r;
    }

    static void Press(Runtime rt) { rt.Input.PointerDown(new Vector2(270, 480)); rt.Step(Frame); }
    static void Release(Runtime rt) { rt.Input.PointerUp(); rt.Step(Frame); }

    [Fact]
    public void The_runner_starts_three_units_along_the_road_facing_along_it()
    {
        var r = Level(road: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 20) });
        Assert.Equal(3f, r.player.distanceTravelled);
        Assert.Equal(r.player.spline!.GetPointAtDistance(3f, EndOfPathInstruction.Stop), r.player.transform.position);
        Assert.True(Vector3.Dot(r.player.transform.forward, Vector3.UnitZ) > 0.99f);
        Assert.Equal(GameState.Start, r.gm.CurrentState);
    }

    [Fact]
    public void Moving_follows_every_bend_and_never_pitches()
    {
        var r = Level(road: new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 10), new Vector3(10, 4, 20), new Vector3(20, 4, 10) });
        r.gm.StartGame();
        for (int i = 0; i < 240; i++)
        {
            r.rt.Step(Frame);
            var p = r.player.transform.position;
            Assert.Equal(r.player.spline!.GetPointAtDistance(r.player.distanceTravelled, EndOfPathInstruction.Stop), p);
            Assert.Equal(0f, r.player.transform.forward.Y, 4);
        }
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
        r.gm.CurrentState = from;
        r.player.nextObstacle = next;
        r.player.SetTargetOrigin(new Vector3(0, 1, 20));
        if (down) Press(r.rt);
        else Release(r.rt);

        Assert.Equal(expected, r.gm.CurrentState);
        bool aimReset = down && from is GameState.Running or GameState.TutorialCutting;
        var aim = new Vector3(0, 1, 20) + r.player.transform.forward * 0.1f + Vector3.UnitY;
        Assert.Equal(aimReset, r.player.leftHandTarget!.transform.position == aim);
        Assert.Equal(aimReset, r.player.rightHandTarget!.transform.position == aim);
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
        r.rt.Run(60);
        Assert.Equal(3f + unitsPerSecond, r.player.distanceTravelled, 2);
    }

    [Fact]
    public void In_the_full_run_the_runner_stops_at_a_gap_and_falls_after_a_tenth_of_a_second()
    {
        var r = Level(gapFrom: 4f, gapTo: 40f);
        r.gm.StartGame();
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
        r.rt.Run(120);
        Assert.False(r.player.isRagdoll);
        Assert.False(r.player.falling);
        Assert.True(r.player.distanceTravelled > 4f + gap);
        Assert.Equal(state, r.gm.CurrentState);
    }

    [Fact]
    public void Every_gap_starts_a_fresh_grace_period()
    {
        var r = Level();
        RoadProbe.Use(r.rt, new TwoGaps());
        r.gm.CurrentState = GameState.RunToFinish;
        r.rt.Run(120);
        Assert.False(r.player.isRagdoll);
        Assert.True(r.player.distanceTravelled > 6f);
    }

    sealed class TwoGaps : IRoadProbe
    {
        // Two gaps of 60 ms each at full speed, 0.6 units apart: together longer than the grace period.
        public bool HitsRoad(Vector3 o, Vector3 d, float m) => !(o.Z is > 4f and < 4.36f or > 4.96f and < 5.32f);
    }

    [Fact]
    public void Finish_taps_add_power_up_to_full_and_stop_once_the_ball_is_pushed()
    {
        var r = Level();
        var power = UIManager.Instance!.laserPower!;
        r.gm.CurrentState = GameState.FinishFight;
        power.Value = 0.9f;
        Press(r.rt);
        Assert.Equal(0.95f, power.Value, 4);
        Release(r.rt);
        Press(r.rt);
        Release(r.rt);
        Press(r.rt);
        Assert.Equal(1f, power.Value);
        Assert.Equal(new[] { 50, 50, 50 }, r.rt.Vibration.History.Select(v => v.Milliseconds));
        Release(r.rt);

        r.player.clickerStop = true;
        power.Value = 0.5f;
        Press(r.rt);
        Assert.Equal(0.5f, power.Value);
        Assert.Equal(3, r.rt.Vibration.History.Count);
    }

    [Fact]
    public void The_body_starts_animated_and_the_ragdoll_ends_the_level()
    {
        var r = Level();
        Assert.False(r.part.enabled);
        Assert.True(r.player.mainCollider!.enabled);
        Assert.True(r.anim.enabled);
        Assert.Equal(GameState.Start, r.gm.CurrentState); // DoRagdoll(false) at start leaves the phase

        r.gm.StartGame();
        r.ik.DoRagdoll(true);
        Assert.True(r.part.enabled);
        Assert.False(r.player.mainCollider.enabled);
        Assert.False(r.anim.enabled);
        Assert.True(r.player.isRagdoll);
        Assert.Equal(GameState.GameOver, r.gm.CurrentState);
        Assert.False(r.ik.kicked); // a fall or a wall gives no kick
        float at = r.player.distanceTravelled;
        r.rt.Run(30);
        Assert.Equal(at, r.player.distanceTravelled);
    }

    [Fact]
    public void A_kick_is_given_once_and_a_bridge_fall_moves_the_body_to_layer_twenty()
    {
        var r = Level();
        r.ik.Kick(new Vector3(1, 2, 3));
        r.ik.BridgeFail();
        Assert.Equal(Layers.HoleBall, r.model.layer);
        Assert.Equal(Layers.HoleBall, r.part.sceneObject.layer);
        r.ik.DoRagdoll(true);
        Assert.True(r.ik.kicked);
    }
}
