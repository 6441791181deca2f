/*
 * Checks which virtual camera the brain shows, how it blends between cameras, and how follow,
 * look-at, noise and state-driven components shape the result. Scene builds a runtime with a main
 * camera and a brain, and Vcam adds virtual cameras. A test then sets fields, steps the runtime
 * and reads the brain's transform, so a changed field is followed by a step before it is checked.
 * SideRig adds an animator and a state-driven camera with two children for the last two tests.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// Run takes only a count, so its frames must last as long as this for the sums in the tests to
    /// hold: 0.5 s is 30 frames and 0.4 s is 24.
    /// </summary>
    const float Frame = 1f / 60f;

    static (Runtime rt, CameraBrain brain) Scene()
    {
        // The runtime must be current before the first object is made, because SceneObject's
        // constructor takes only a name and is handed no runtime to join.
        var rt = new Runtime().MakeCurrent();
        var main = new SceneObject("Main Camera") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        return (rt, main.AddComponent<CameraBrain>());
    }

    /// <summary>
    /// Equal priorities go to the camera activated last, so the order of calls matters when cameras
    /// share a priority, as they do with the default of 10.
    /// </summary>
    static VirtualCamera Vcam(string name, Vector3 at, int priority = 10, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent, false);
        o.transform.position = at;
        var v = o.AddComponent<VirtualCamera>();
        v.priority = priority;
        return v;
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = 1E-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void The_brain_shows_the_enabled_camera_of_highest_priority_and_blends_on_a_switch()
    {
        var (rt, brain) = Scene();
        brain.defaultBlend = 0.5f;
        var low = Vcam("Low", new Vector3(0, 0, 0), priority: 10);
        var high = Vcam("High", new Vector3(10, 0, 0), priority: 20);
        low.lens.fieldOfView = 40f;
        high.lens.fieldOfView = 70f;

        // The first camera is shown in place at once even though defaultBlend is set, since there
        // is no earlier camera to blend from.
        rt.Step(Frame);
        Assert.Same(high, brain.activeVirtualCamera);
        Near(new Vector3(10, 0, 0), brain.transform.position);
        Assert.Equal(70f, brain.GetComponent<Camera>()!.fieldOfView);

        // This starts a blend of 30 frames. The Step and Run(14) make 15, so x should be near 5
        // between 10 and 0, and the field of view near 55 between 70 and 40. Run(16) brings the
        // count to 31, just past the end.
        low.priority = 30;
        rt.Step(Frame);
        Assert.Same(low, brain.activeVirtualCamera);
        Assert.True(brain.isBlending);
        rt.Run(14); // 0.25 s: halfway, eased
        Assert.InRange(brain.transform.position.X, 3f, 7f);
        Assert.InRange(brain.GetComponent<Camera>()!.fieldOfView, 45f, 65f);
        rt.Run(16);
        Assert.False(brain.isBlending);
        Near(Vector3.Zero, brain.transform.position);
        Assert.Equal(40f, brain.GetComponent<Camera>()!.fieldOfView);

        // Disabled cameras do not count; equal priorities go to the one activated last.
        low.enabled = false;
        // The disabled camera still has priority 30, so only its enabled flag keeps it from
        // winning here.
        var twin = Vcam("Twin", new Vector3(0, 5, 0), priority: 20);
        rt.Step(Frame);
        Assert.Same(twin, brain.activeVirtualCamera);
        // Switching the camera off and on counts as a new activation, so it overtakes its twin
        // with no change of priority.
        high.enabled = false;
        high.enabled = true;
        rt.Step(Frame);
        Assert.Same(high, brain.activeVirtualCamera);
    }

    [Fact]
    public void Third_person_follow_sits_behind_the_shoulder_of_the_target_and_turns_with_it()
    {
        var (rt, brain) = Scene();
        var anchor = new SceneObject("CameraPos");
        anchor.transform.position = new Vector3(0, 1, 0);
        var v = Vcam("Run", Vector3.Zero);
        v.follow = anchor.transform;
        var body = v.sceneObject.AddComponent<ThirdPersonFollow>();
        body.damping = Vector3.Zero;
        body.shoulderOffset = new Vector3(0.5f, 0.2f, 0f);
        body.verticalArmLength = 0.3f;
        body.cameraDistance = 4f;

        rt.Step(Frame);
        // x is the shoulder's 0.5, y is anchor 1 + shoulder 0.2 + arm 0.3 = 1.5, and z is the
        // camera distance of 4 behind the anchor.
        Near(new Vector3(0.5f, 1.5f, -4f), brain.transform.position);
        Assert.True(Rotations.Angle(Quaternion.Identity, brain.transform.rotation) < 0.01f);

        // A turn of the anchor about y swings the camera round behind it: forward goes to right.
        anchor.transform.rotation = Rotations.Euler(0, 90, 0);
        rt.Step(Frame);
        // The turn takes +z to +x and +x to -z, so 4 back becomes x = -4 and the shoulder's 0.5 to
        // the right becomes z = -0.5.
        Near(new Vector3(-4f, 1.5f, -0.5f), brain.transform.position);
        Near(Vectors.Right, brain.transform.forward);

        // A longer arm by the finish code's kind of edit moves the camera back at once without damping.
        body.cameraDistance = 6f;
        rt.Step(Frame);
        Near(new Vector3(-6f, 1.5f, -0.5f), brain.transform.position);
    }

    [Fact]
    public void Damping_lags_behind_a_moving_target_and_catches_up_in_about_the_damping_time()
    {
        var (rt, brain) = Scene();
        var anchor = new SceneObject("CameraPos");
        var v = Vcam("Run", Vector3.Zero);
        v.follow = anchor.transform;
        var body = v.sceneObject.AddComponent<ThirdPersonFollow>();
        body.damping = new Vector3(0f, 0f, 0.5f);
        body.shoulderOffset = Vector3.Zero;
        body.verticalArmLength = 0f;
        body.cameraDistance = 0f;
        rt.Step(Frame);
        anchor.transform.position = new Vector3(1, 0, 10);
        rt.Step(Frame);
        var p = brain.transform.position;
        Assert.Equal(1f, p.X, 4);         // undamped axis follows at once
        // If 1 % of the gap is left after 30 frames, one frame closes 1 - 0.01^(1/30), about 14 %,
        // which puts z near 1.4. The range excludes both a camera that stood still and one that
        // jumped all the way.
        Assert.InRange(p.Z, 0.5f, 3f);    // damped axis lags
        rt.Run(30);                       // 0.5 s: 99 % of the way
        Assert.InRange(brain.transform.position.Z, 9.85f, 10f);
    }

    [Fact]
    public void Look_at_aims_the_camera_at_its_target()
    {
        var (rt, brain) = Scene();
        var ball = new SceneObject("FinishBallTrigger");
        ball.transform.position = new Vector3(3, 0, 4);
        var v = Vcam("Finish", Vector3.Zero);
        v.lookAt = ball.transform;
        rt.Step(Frame);
        // The target is 5 units away, so the unit direction is (3, 0, 4) / 5.
        Near(new Vector3(0.6f, 0, 0.8f), brain.transform.forward);
        // The offset is in the target's axes: turned a quarter right, its "ahead" is +x.
        ball.transform.rotation = Rotations.Euler(0, 90, 0);
        v.trackedObjectOffset = new Vector3(0, 0, 1);
        rt.Step(Frame);
        // The turned offset is (1, 0, 0), which moves the aim point from (3, 0, 4) to (4, 0, 4).
        // Read in world axes it would be (3, 0, 5).
        Near(Vector3.Normalize(new Vector3(4, 0, 4)), brain.transform.forward);
        // A destroyed target is skipped, not an error.
        EngineObject.Destroy(ball);
        rt.Run(2);
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void Noise_is_exactly_zero_at_gain_zero_and_stays_within_amplitude_times_gain()
    {
        var (rt, brain) = Scene();
        var v = Vcam("Shaky", new Vector3(1, 2, 3));
        var noise = v.sceneObject.AddComponent<CameraNoise>();
        noise.amplitudeGain = 0f;
        for (int i = 0; i < 30; i++)
        {
            rt.Step(Frame);
            // Equality is exact here, without the tolerance of Near, so even a tiny remainder of
            // noise fails.
            Assert.Equal(new Vector3(1, 2, 3), brain.transform.position);
            Assert.Equal(Quaternion.Identity, brain.transform.rotation);
        }

        noise.amplitudeGain = 10f;
        var seen = new HashSet<Vector3>();
        float maxOffset = 0f, maxAngle = 0f;
        for (int i = 0; i < 60; i++)
        {
            rt.Step(Frame);
            var off = brain.transform.position - new Vector3(1, 2, 3);
            // The bound is the component's own amplitude times the gain of 10, plus a little for
            // rounding. The minimum checks after the loop are needed as well, since a camera that
            // never shook would pass this one.
            Assert.True(MathF.Abs(off.X) <= noise.positionAmplitude.X * 10f + 1E-5f);
            Assert.True(MathF.Abs(off.Z) <= noise.positionAmplitude.Z * 10f + 1E-5f);
            maxOffset = MathF.Max(maxOffset, off.Length());
            maxAngle = MathF.Max(maxAngle, Rotations.Angle(Quaternion.Identity, brain.transform.rotation));
            seen.Add(brain.transform.position);
        }
        Assert.True(maxOffset > 0.05f, $"max offset {maxOffset}");
        Assert.True(maxAngle > 0.5f && maxAngle < 10f, $"max angle {maxAngle}");
        Assert.True(seen.Count > 50); // it moves every frame
        // The shake never leaks into the camera's own placement.
        Assert.Equal(new Vector3(1, 2, 3), v.transform.position);

        noise.amplitudeGain = 0f;
        rt.Step(Frame);
        Assert.Equal(new Vector3(1, 2, 3), brain.transform.position);
    }

    /// <summary>
    /// Builds a two-state animator that flips on one trigger. Its transitions take no time, so only
    /// the camera blend does. The tests rely on Right being the starting state and on its
    /// instruction being first in the list.
    /// </summary>
    static (StateDrivenCamera sdc, VirtualCamera run, VirtualCamera other, Animator anim) SideRig(Runtime rt)
    {
        var c = new AnimatorController("Camera");
        c.AddParameter("OtherSide", AnimatorControllerParameterType.Trigger);
        c.AddState("Right").AddTransition("Left").If("OtherSide").Over(0f);
        c.AddState("Left").AddTransition("Right").If("OtherSide").Over(0f);
        var animObj = new SceneObject("CameraStates");
        var anim = animObj.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        var sdcObj = new SceneObject("StateDrivenCamera");
        var sdc = sdcObj.AddComponent<StateDrivenCamera>();
        sdc.animatedTarget = anim;
        sdc.defaultBlend = 0.4f;
        var right = Vcam("RightCam", new Vector3(4, 2, -6), parent: sdcObj.transform);
        var left = Vcam("LeftCam", new Vector3(-4, 2, -6), parent: sdcObj.transform);
        sdc.AddInstruction("Right", right);
        sdc.AddInstruction("Left", left);
        return (sdc, right, left, anim);
    }

    [Fact]
    public void The_state_driven_camera_switches_child_by_animator_state_with_a_short_blend()
    {
        var (rt, brain) = Scene();
        var (sdc, right, left, anim) = SideRig(rt);
        rt.Step(Frame);
        Assert.Same(sdc, brain.activeVirtualCamera);
        Assert.Same(right, sdc.liveChild);
        Near(right.transform.position, brain.transform.position);

        // The Step and Run(11) make 12 of the blend's 24 frames, so x should be near 0, midway
        // between 4 and -4. Run(15) brings the count to 27, past the end.
        anim.SetTrigger("OtherSide");
        rt.Step(Frame);
        Assert.True(anim.IsInState("Left"));
        Assert.Same(left, sdc.liveChild);
        Assert.True(sdc.isBlending);
        rt.Run(11); // 0.2 s of a 0.4 s blend
        Assert.InRange(brain.transform.position.X, -2.5f, 2.5f);
        rt.Run(15);
        Assert.False(sdc.isBlending);
        Near(new Vector3(-4, 2, -6), brain.transform.position);

        anim.SetTrigger("OtherSide");
        rt.Run(40);
        Assert.Same(right, sdc.liveChild);
        Near(new Vector3(4, 2, -6), brain.transform.position);
    }

    [Fact]
    public void A_state_without_an_instruction_shows_the_child_of_highest_priority_and_children_use_the_parent_targets()
    {
        var (rt, brain) = Scene();
        var (sdc, right, left, _) = SideRig(rt);
        sdc.instructions.RemoveAt(0); // nothing for "Right"
        left.priority = 5;
        right.priority = 15;
        var player = new SceneObject("Player");
        player.transform.position = new Vector3(0, 2, 10);
        sdc.lookAt = player.transform;
        rt.Step(Frame);
        Assert.Same(right, sdc.liveChild);
        // The child has no target of its own, so the aim comes from the parent's: (0, 2, 10) - (4,
        // 2, -6) = (-4, 0, 16).
        Near(Vector3.Normalize(new Vector3(-4, 0, 16)), brain.transform.forward);

        // Children are never picked by the brain on their own, whatever their priority.
        left.priority = 100;
        // With 100 on the child against 1 on the parent, a brain that considered children would
        // choose the child here.
        sdc.priority = 1;
        rt.Step(Frame);
        Assert.Same(sdc, brain.activeVirtualCamera);
        Assert.Same(left, sdc.liveChild);
    }
}
