/*
 * Drives the animator's IK pass for two-bone arms inside a small runtime and checks where the
 * bones end up. Build makes a body with two arms, an idle clip and a Reacher, then steps one
 * frame. A test then edits the Reacher's fields and steps again. During that step the animator
 * calls OnAnimatorIK, where the fields become goals, and the test reads the bone transforms
 * afterwards. Bones read before a step belong to the previous frame, and the idle clip moves the
 * shoulders between frames.
 */
using Burnthrough.Engine.Animation;
using static Burnthrough.Engine.Tests.Animation.Bones;

namespace Burnthrough.Engine.Tests.Animation;

/// <summary>Sets IK goals in the IK pass, as the game's hand aiming does.</summary>
public sealed class Reacher : Behaviour
{
    public AvatarIKGoal goal = AvatarIKGoal.LeftHand;
    public Vector3 target;
    public float weight = 1f;
    public Quaternion? rotation;
    public Vector3? hint;
    public bool aiming = true;
    /// <summary>
    /// Grows by one entry per pass, including the one from Build's own step, so tests that count
    /// passes clear it first.
    /// </summary>
    public List<(int layer, int frame, Vector3 hips)> passes = new();
    public Animator? anim;

    protected override void OnAnimatorIK(int layerIndex)
    {
        anim ??= GetComponent<Animator>();
        // Recorded before the aiming check, so a pass that sets no goal still counts. The hips are
        // read here, inside the callback, to show which pose the pass works on.
        passes.Add((layerIndex, Time.frameCount, anim!.GetBoneTransform(HumanBodyBones.Hips)?.localPosition ?? default));
        if (!aiming) return;
        // Goals last a single frame, so weight and position are set again on each pass.
        anim.SetIKPositionWeight(goal, weight);
        anim.SetIKPosition(goal, target);
        if (rotation is { } r)
        {
            anim.SetIKRotationWeight(goal, 1f);
            anim.SetIKRotation(goal, r);
        }
        if (hint is { } h)
        {
            // A goal other than LeftHand gets the right elbow, so a hint only fits the two hand
            // goals.
            var which = goal == AvatarIKGoal.LeftHand ? AvatarIKHint.LeftElbow : AvatarIKHint.RightElbow;
            anim.SetIKHintPositionWeight(which, 1f);
            anim.SetIKHintPosition(which, h);
        }
    }
}

/// <summary>
/// Throws on each IK pass, to show that one failing receiver does not stop the pass for the others.
/// </summary>
public sealed class ThrowsInIK : Behaviour
{
    protected override void OnAnimatorIK(int layerIndex) => throw new InvalidOperationException("bad aim");
}

public class IKTests
{
    /// <summary>
    /// Position tolerance: one millimetre, with one unit taken as a metre.
    /// </summary>
    const float Mm = 0.001f;
    /// <summary>
    /// World position while the hips are at height 1. Build subtracts that height to get the offset
    /// local to the hips.
    /// </summary>
    static readonly Vector3 LeftShoulder = new(-0.2f, 1.4f, 0f);
    static readonly Vector3 RightShoulder = new(0.2f, 1.4f, 0f);

    sealed class Body
    {
        public Runtime rt = null!;
        public Animator anim = null!;
        public Reacher reacher = null!;
        public Transform hips = null!;
        public Transform[] left = null!, right = null!; // upper, lower, hand
    }

    // A body facing +z with both arms held straight out to the sides (0.3 + 0.3 long), idling on a clip that moves the hips.
    static Body Build()
    {
        // The scene objects below take no runtime argument, so the runtime has to be current
        // before they are created.
        var b = new Body { rt = new Runtime().MakeCurrent() };
        var root = new SceneObject("Body");
        var hips = Bone("Hips", root.transform, new Vector3(0, 1f, 0));
        // sx mirrors the arm: -1 extends it toward -x for the left side, 1 toward +x for the
        // right.
        Transform[] Arm(string side, float sx, Vector3 shoulderLocal)
        {
            var upper = Bone(side + "UpperArm", hips, shoulderLocal);
            var lower = Bone(side + "LowerArm", upper, new Vector3(0.3f * sx, 0, 0));
            var hand = Bone(side + "Hand", lower, new Vector3(0.3f * sx, 0, 0));
            return [upper, lower, hand];
        }
        b.hips = hips;
        b.left = Arm("Left", -1, LeftShoulder - new Vector3(0, 1f, 0));
        b.right = Arm("Right", 1, RightShoulder - new Vector3(0, 1f, 0));

        var idle = new AnimationClip("Idle", 1f, loop: true)
            .AddPositionKey("Hips", 0f, new Vector3(0, 1f, 0))
            .AddPositionKey("Hips", 0.5f, new Vector3(0, 1.1f, 0))
            .AddPositionKey("Hips", 1f, new Vector3(0, 1f, 0));
        var c = new AnimatorController("Body");
        c.AddState("Idle", idle);
        b.anim = root.AddComponent<Animator>();
        b.anim.runtimeAnimatorController = c;
        b.reacher = root.AddComponent<Reacher>();
        // The Reacher is already aiming here with its default target, the world origin, so the
        // left arm leaves its rest pose in this first frame.
        b.rt.Step(1 / 60f);
        return b;
    }

    static void Step(Body b, int frames = 1) => b.rt.Run(frames);

    /// <summary>
    /// The targets lie between about 0.42 and 0.51 from the resting shoulder, inside the arm's 0.6
    /// reach. For example (-0.3, 1.3, 0.4) is (-0.1, -0.1, 0.4) from the left shoulder, a distance
    /// of about 0.42.
    /// </summary>
    [Theory]
    [InlineData(AvatarIKGoal.LeftHand, -0.3f, 1.3f, 0.4f)]
    [InlineData(AvatarIKGoal.LeftHand, -0.1f, 1.0f, 0.3f)]
    [InlineData(AvatarIKGoal.RightHand, 0.25f, 1.6f, 0.45f)]
    [InlineData(AvatarIKGoal.RightHand, 0.6f, 1.5f, 0.1f)]
    public void A_reachable_target_is_reached_with_the_elbow_bent_back_and_down(AvatarIKGoal goal, float x, float y, float z)
    {
        var b = Build();
        b.reacher.goal = goal;
        // Targets are given relative to the animated shoulder, which bobs with the hips.
        Vector3 target = new(x, y, z);
        b.reacher.target = target;
        Step(b, 3);
        var arm = goal == AvatarIKGoal.LeftHand ? b.left : b.right;
        target = b.reacher.target;

        Assert.True(Vector3.Distance(arm[2].position, target) < Mm, $"hand at {arm[2].position}, target {target}");
        // Bones keep their lengths.
        Assert.Equal(0.3f, Vector3.Distance(arm[0].position, arm[1].position), 4);
        Assert.Equal(0.3f, Vector3.Distance(arm[1].position, arm[2].position), 4);
        // The elbow sits off the shoulder–hand line toward back-and-down.
        Vector3 s = arm[0].position, e = arm[1].position, line = Vector3.Normalize(target - s);
        // Subtracting the elbow's projection on the shoulder-hand line leaves only its sideways
        // offset. The body faces +z, so a positive dot with (0, -1, -1) means down and back taken
        // together.
        Vector3 off = e - (s + line * Vector3.Dot(e - s, line));
        Assert.True(Vector3.Dot(off, new Vector3(0, -1, -1)) > 0f, $"elbow offset {off}");
    }

    [Fact]
    public void An_unreachable_target_straightens_the_arm_along_the_line_to_it()
    {
        var b = Build();
        // About 3.7 from the shoulder, far past the 0.6 reach.
        b.reacher.target = new Vector3(-2f, 2.5f, 3f);
        Step(b, 2);
        Vector3 s = b.left[0].position;
        Vector3 expected = s + Vector3.Normalize(b.reacher.target - s) * 0.6f;
        Assert.True(Vector3.Distance(b.left[2].position, expected) < Mm, $"hand at {b.left[2].position}, expected {expected}");
        Assert.True(Vector3.Distance(b.left[1].position, s + Vector3.Normalize(b.reacher.target - s) * 0.3f) < Mm);
    }

    [Fact]
    public void A_target_at_the_shoulder_folds_the_arm_without_breaking_it()
    {
        var b = Build();
        // This is the shoulder before the next step. The hips then rise by roughly 3 mm (0.1 in 30
        // frames), which is why the hand check below allows 0.01 instead of Mm.
        b.reacher.target = b.left[0].position;
        Step(b);
        foreach (var t in b.left) Assert.True(t.position.IsFinite());
        Assert.Equal(0.3f, Vector3.Distance(b.left[0].position, b.left[1].position), 4);
        Assert.True(Vector3.Distance(b.left[2].position, b.left[0].position) < 0.01f);
    }

    [Fact]
    public void Half_weight_reaches_halfway_from_the_animated_hand()
    {
        var b = Build();
        // One step without goals clears the reach left by Build, so the hand read below is the
        // purely animated one.
        b.reacher.aiming = false;
        Step(b);
        Vector3 animated = b.left[2].position;
        b.reacher.aiming = true;
        b.reacher.weight = 0.5f;
        // Half of this offset puts the hand about 0.53 from the shoulder, within reach, so the
        // result shows the weight and not a stretched arm.
        b.reacher.target = animated + new Vector3(0.2f, -0.2f, 0.3f);
        b.anim.speed = 0f; // hold the pose so the animated hand stays put
        Step(b);
        Assert.True(Vector3.Distance(b.left[2].position, animated + new Vector3(0.1f, -0.1f, 0.15f)) < Mm);
    }

    [Fact]
    public void Goals_last_one_frame_so_the_hands_go_back_to_the_animation_when_the_aiming_stops()
    {
        var b = Build();
        b.anim.speed = 0f;
        b.reacher.aiming = false;
        Step(b);
        Vector3 rest = b.left[2].position;
        Quaternion restUpper = b.left[0].localRotation;

        b.reacher.aiming = true;
        b.reacher.target = new Vector3(-0.2f, 1.2f, 0.4f);
        Step(b, 5);
        Assert.True(Vector3.Distance(b.left[2].position, rest) > 0.2f);

        b.reacher.aiming = false;
        Step(b);
        // The clip has keys for the hips alone, so the arm returns only if the animator also
        // restores bones that no key drives.
        Assert.True(Vector3.Distance(b.left[2].position, rest) < Mm);
        // A twist of the upper arm about its own length would leave the hand in place, so the
        // rotation is compared too.
        Assert.True(Rotations.Angle(restUpper, b.left[0].localRotation) < 0.01f);
    }

    [Fact]
    public void The_IK_pass_runs_once_a_frame_on_layer_zero_after_sampling_and_survives_a_faulty_receiver()
    {
        var b = Build();
        b.anim.sceneObject.AddComponent<ThrowsInIK>();
        b.reacher.passes.Clear();
        b.reacher.target = new Vector3(-0.3f, 1.3f, 0.4f);
        Step(b, 3);
        Step(b, 27); // 0.5 s into the idle: the hips are at the top of their bob
        Assert.Equal(30, b.reacher.passes.Count);
        Assert.All(b.reacher.passes, p => Assert.Equal(0, p.layer));
        // Equal counts mean that no frame number was logged twice.
        Assert.Equal(b.reacher.passes.Select(p => p.frame).Distinct().Count(), b.reacher.passes.Count);
        // The pass sees this frame's sampled pose.
        Assert.Equal(b.hips.localPosition, b.reacher.passes[^1].hips);
        // One error for each of the 30 passes: the faulty receiver is still called after it has
        // thrown.
        Assert.True(b.rt.Logs.Errors.Count >= 30);
        Assert.Contains("bad aim", b.rt.Logs.Errors[0]);
        Assert.True(Vector3.Distance(b.left[2].position, b.reacher.target) < Mm);
    }

    [Fact]
    public void Rotation_goals_turn_the_hand_and_hints_choose_the_bend()
    {
        var b = Build();
        var goalRotation = Rotations.Euler(30, 60, 0);
        b.reacher.target = new Vector3(-0.3f, 1.35f, 0.35f);
        b.reacher.rotation = goalRotation;
        // Without a hint the elbow bends down and back, so asking for up proves that the hint
        // decides.
        b.reacher.hint = b.left[0].position + new Vector3(0, 1f, 0); // elbow up
        Step(b, 2);
        Assert.True(Rotations.Angle(goalRotation, b.left[2].rotation) < 0.05f);
        Assert.True(Vector3.Distance(b.left[2].position, b.reacher.target) < Mm);
        Vector3 s = b.left[0].position, line = Vector3.Normalize(b.reacher.target - s);
        Vector3 e = b.left[1].position;
        Vector3 off = e - (s + line * Vector3.Dot(e - s, line));
        // The target is about 0.37 away, so with 0.3 bones the elbow stands about 0.24 off the
        // line, well above this limit.
        Assert.True(off.Y > 0.05f, $"elbow offset {off}");
    }

    [Fact]
    public void A_disabled_animator_runs_no_IK_pass()
    {
        var b = Build();
        b.anim.enabled = false;
        b.reacher.passes.Clear();
        // Read after disabling and compared exactly, since nothing should write the bones from
        // here on.
        Vector3 before = b.left[2].position;
        b.reacher.target = new Vector3(-0.3f, 1.3f, 0.4f);
        Step(b, 5);
        Assert.Empty(b.reacher.passes);
        Assert.Equal(before, b.left[2].position);
    }
}
