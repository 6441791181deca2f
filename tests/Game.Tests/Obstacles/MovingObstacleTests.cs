/*
 * Runs the moving obstacles in a stepped runtime and checks what they do to the scene frame by
 * frame. The rotating pivot and the swipe wall are judged by how they change the clipper's
 * CuttingWallNumber: Level builds the clipper and aim points, the test adds an obstacle, and
 * CutsOver or a hand-written loop steps the runtime and records the changes. The slide wall,
 * pendulum, platform and switch need no clipper and are judged by their transforms. Values that
 * depend on the start state are read after a first step, so obstacles must be set up before the
 * runtime is stepped.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Tests.Obstacles;

public class MovingObstacleTests
{
    /// <summary>
    /// One step at 60 frames a second; the frame counts and angles expected below follow from it.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A level's aim keeper and hole clipper, the clipper on wall <paramref name="cutting"/>, and aim points for walls 0 … 5.</summary>
    static (Runtime rt, RuntimeCircleClipper clipper, TargetPointer pointer) Level(int cutting)
    {
        var rt = GameFixture.NewRuntime();
        new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var clipper = new SceneObject("Clipper").AddComponent<RuntimeCircleClipper>();
        // Set before any obstacle exists, so the first step already sees which wall is being cut.
        clipper.CuttingWallNumber = cutting;
        var pointer = new SceneObject("TargetPointer").AddComponent<TargetPointer>();
        // Six aims make the indices 0 to 5 valid, which covers the wall numbers the tests hand
        // out.
        pointer.cuttingTargets = Enumerable.Range(0, 6).Select(i => new SceneObject("Aim " + i).transform).ToArray();
        return (rt, clipper, pointer);
    }

    /// <summary>The walls the cut was handed to, one entry per change, while <paramref name="frames"/> frames run.</summary>
    static List<int> CutsOver(Runtime rt, RuntimeCircleClipper clipper, int frames)
    {
        var seen = new List<int>();
        int last = clipper.CuttingWallNumber;
        for (int i = 0; i < frames; i++)
        {
            rt.Step(Frame);
            // A handover to the number already set leaves no entry, so a list can be one shorter
            // than the number of handovers.
            if (clipper.CuttingWallNumber != last) seen.Add(last = clipper.CuttingWallNumber);
        }
        return seen;
    }

    [Fact]
    public void A_pivot_hands_the_cut_round_its_walls_in_list_order_one_per_step()
    {
        // The cut starts on 4, the middle of the list, yet the first handover goes to 3: the pivot
        // begins at the head of its list and not after the current wall.
        var (rt, clipper, pointer) = Level(cutting: 4);
        var pivot = new SceneObject("Pivot").AddComponent<RotatePivot>();
        pivot.nextWallOriginNumber = [3, 4, 5];
        pivot.step = new Vector3(0, 120, 0);
        pivot.delayTime = 0.1f;

        // Speed 10 at 60 fps: 0.99 / (10/60) = 6 frames a step, then a 0.1 s pause.
        var cuts = CutsOver(rt, clipper, 60);

        // A step and its pause take about 12 frames, so 60 frames hold about five handovers;
        // Take(5) lets one more slip in at the end without failing.
        Assert.Equal(new[] { 3, 4, 5, 3, 4 }, cuts.Take(5));
        // The aim has to follow the clipper, or the beams would point at a wall that is no longer
        // being cut.
        Assert.Equal(clipper.CuttingWallNumber, pointer.currentTargetIndex);
    }

    [Theory]
    // The cut is on one of its walls: it moves on. On another wall (one further down the road): it stays.
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_moving_obstacle_takes_the_cut_only_from_its_own_walls(int cutting, bool moves)
    {
        foreach (var kind in new[] { "pivot", "swipe" })
        {
            // A new level for either kind, so the swipe wall does not inherit the cut number the
            // pivot left behind.
            var (rt, clipper, _) = Level(cutting);
            var o = new SceneObject(kind);
            if (kind == "pivot")
            {
                var pivot = o.AddComponent<RotatePivot>();
                // With the cut on 5 the first handover is 5 to 5 and does not show; the next one,
                // to 3, does. The 90 frames leave room for both.
                pivot.nextWallOriginNumber = [5, 3];
                pivot.step = new Vector3(0, 180, 0);
            }
            else
            {
                var swipe = o.AddComponent<SwipeWall>();
                swipe.wallFrontID = 5;
                swipe.wallBackID = 3;
                swipe.wallFront = new SceneObject("Front").transform;
                swipe.wallBack = new SceneObject("Back").transform;
            }

            var cuts = CutsOver(rt, clipper, 90);

            if (moves) Assert.NotEmpty(cuts);
            else Assert.Empty(cuts);
            // Passes on an empty list too, so it adds a check just where the cut moved: no number
            // outside the obstacle's own pair may appear.
            Assert.All(cuts, c => Assert.Contains(c, new[] { 3, 5 }));
        }
    }

    [Fact]
    public void A_swipe_wall_hands_the_cut_to_the_front_wall_first_then_the_back_one_in_turn()
    {
        var (rt, clipper, _) = Level(cutting: 1);
        var swipe = new SceneObject("Swipe").AddComponent<SwipeWall>();
        swipe.wallFrontID = 1;
        swipe.wallBackID = 2;
        var front = new SceneObject("Front");
        var back = new SceneObject("Back");
        // Both sides need a renderer, as the swap between the cut and free materials is read from
        // it.
        front.AddComponent<MeshRenderer>();
        back.AddComponent<MeshRenderer>();
        swipe.wallFront = front.transform;
        swipe.wallBack = back.transform;
        swipe.wallCutMt = new Material(name: "cut");
        swipe.wallFreeMt = new Material(name: "free");
        var order = new List<int>();
        // The first step lets the wall set its starting look: the front is up and therefore free.
        rt.Step(Frame);
        Assert.Equal("free", front.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        // The front's own number first: a change to the same number does not show, so watch the flag.
        bool frontUp = swipe.frontUp;
        for (int i = 0; i < 200; i++)
        {
            rt.Step(Frame);
            if (swipe.frontUp != frontUp)
            {
                frontUp = swipe.frontUp;
                order.Add(clipper.CuttingWallNumber);
                // The raised side is out of the way, so the lowered one is being cut: with frontUp
                // false the front lies at zero height with the cut material and the back stands at
                // 3.2.
                var cutting = frontUp ? back : front;
                Assert.Equal("cut", cutting.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
                Assert.Equal(Vector3.Zero, cutting.transform.localPosition);
                Assert.Equal(new Vector3(0, 3.2f, 0), (frontUp ? front : back).transform.localPosition);
            }
        }

        Assert.Equal(new[] { 1, 2, 1, 2 }, order.Take(4));
    }

    [Fact]
    public void Step_lengths_stay_fixed_by_the_frame_time_the_routine_started_with()
    {
        var (rt, clipper, _) = Level(cutting: 0);
        // Gives the runtime a frame time of 1/60 s before the pivot exists, so that is the value
        // its routine starts with.
        rt.Step(Frame);
        var pivot = new SceneObject("Pivot").AddComponent<RotatePivot>();
        pivot.nextWallOriginNumber = [1, 0];
        pivot.step = new Vector3(0, 90, 0);
        rt.Step(Frame);
        // Frames twice as long from now: the step still takes six sixths of a turn, two of them in the start
        // frame (at the start and at its end), so four more frames, not two.
        int frames = 0;
        // The bound of 50 ends the loop if the cut never leaves wall 0; the count then fails the
        // assertion instead of hanging the run.
        while (clipper.CuttingWallNumber == 0 && frames < 50)
        {
            rt.Step(2 * Frame);
            frames++;
        }

        Assert.Equal(4, frames);
    }

    /// <summary>
    /// Two ways to have nothing to do: a speed of zero or below with walls listed, and a good speed
    /// with an empty list. Neither may move the cut or log an error.
    /// </summary>
    [Theory]
    [InlineData(0f, new int[] { 0, 1 })]
    [InlineData(-2f, new int[] { 0, 1 })]
    [InlineData(10f, new int[0])]
    public void A_pivot_without_speed_or_walls_moves_no_cut(float speed, int[] walls)
    {
        var (rt, clipper, _) = Level(cutting: 0);
        var pivot = new SceneObject("Pivot").AddComponent<RotatePivot>();
        pivot.nextWallOriginNumber = walls;
        pivot.Speed = speed;

        var cuts = CutsOver(rt, clipper, 60);

        Assert.Empty(cuts);
        Assert.DoesNotContain(rt.Logs.Lines, l => l.level >= LogLevel.Error);
        // The rotation is checked for the speedless cases alone; for a pivot with speed but no
        // walls this test leaves open whether it turns.
        if (speed <= 0f) Assert.Equal(Quaternion.Identity, pivot.transform.localRotation);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.1f / 3f)]
    public void A_slide_wall_bobs_a_range_about_its_start_height_slower_while_the_screen_is_held(bool held, float phaseStep)
    {
        var rt = GameFixture.NewRuntime();
        var o = new SceneObject("Slide");
        o.transform.localPosition = new Vector3(2, 5, 7);
        var slide = o.AddComponent<SlideWall>();
        // The press comes before the first step, so the slower phase holds for the whole run.
        if (held) rt.Input.PointerDown(new Vector2(10, 10));
        rt.Step(Frame);
        // The phase is taken after the first step, which keeps the start-up frame out of the 400
        // counted ones.
        float sin0 = slide.sin;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            rt.Step(Frame);
            lo = MathF.Min(lo, o.transform.localPosition.Y);
            hi = MathF.Max(hi, o.transform.localPosition.Y);
        }

        // 400 frames advance the phase by 40 radians, or by 13.3 when held. Both are more than two
        // full waves, so the lowest and highest points, 5 - 1 and 5 + 1, are reached either way.
        Assert.Equal(sin0 + 400 * phaseStep, slide.sin, 3);
        Assert.Equal(4f, lo, 1);
        Assert.Equal(6f, hi, 1);
        Assert.Equal(2f, o.transform.localPosition.X);
        Assert.Equal(7f, o.transform.localPosition.Z);
    }

    [Fact]
    public void A_pendulum_swings_seven_degrees_either_side_of_its_start_angle()
    {
        var rt = GameFixture.NewRuntime();
        var o = new SceneObject("Pendulum");
        // Starting at 10, the swing runs from 3 to 17 and stays clear of zero, so the minimum and
        // maximum do not depend on how angles wrap.
        o.transform.localEulerAngles = new Vector3(0, 30, 10);
        o.AddComponent<PendulumPivotRotator>();
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            rt.Step(Frame);
            float z = o.transform.localEulerAngles.Z;
            lo = MathF.Min(lo, z);
            hi = MathF.Max(hi, z);
            Assert.Equal(30f, o.transform.localEulerAngles.Y, 2);
        }

        Assert.Equal(3f, lo, 1);
        Assert.Equal(17f, hi, 1);
    }

    [Fact]
    public void A_platform_turns_half_round_once_for_the_runner_and_never_again()
    {
        var rt = GameFixture.NewRuntime();
        var platform = new SceneObject("Platform").AddComponent<RotatingPlatform>();
        var trigger = new SceneObject("Trigger");
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        trigger.AddComponent<RotatingPlatformTrigger>()._platform = platform;
        var runner = new SceneObject("Runner") { tag = Tags.Player };
        runner.transform.position = new Vector3(0, 0, -5);
        runner.AddComponent<BoxCollider>();
        // Kinematic, so the runner stays where the test puts it and does not fall or get pushed.
        runner.AddComponent<Rigidbody>().isKinematic = true;
        rt.Step(Frame);

        // The runner enters the trigger, waits a second for the turn to end, and leaves again.
        // Without the second entry a platform that turns at each visit would pass.
        for (int pass = 0; pass < 2; pass++)
        {
            runner.transform.position = Vector3.Zero;
            for (int i = 0; i < 60; i++) rt.Step(Frame);
            runner.transform.position = new Vector3(0, 0, -5);
            for (int i = 0; i < 5; i++) rt.Step(Frame);
        }

        Assert.True(platform.rotated);
        // A second half turn would bring the platform back to its start and fail here. Rotations
        // are compared because one rotation can be written as several sets of Euler angles.
        Assert.True(Turns.Between(Rotations.Euler(0, 180, 0), platform.transform.localRotation) < 0.05f,
            $"{platform.transform.localEulerAngles}");
    }

    [Fact]
    public void A_spinning_switch_turns_a_hundred_degrees_a_second_once_started()
    {
        var rt = GameFixture.NewRuntime();
        var wallSwitch = new SceneObject("Switch").AddComponent<RotatingWallSwitch>();
        wallSwitch.alwaysRotate = true;
        rt.Step(Frame);
        wallSwitch.RotatePlatform();
        // The repeated call must not add a second spin: 30 frames are half a second, so one spin
        // gives 50 degrees where two would give 100.
        wallSwitch.RotatePlatform();
        for (int i = 0; i < 30; i++) rt.Step(Frame);

        Assert.True(wallSwitch.alwaysRotating);
        Assert.Equal(50f, wallSwitch.transform.localEulerAngles.Y, 1);
    }
}
