/*
 * Pins down how an Animator steps its state machine: transitions, triggers, exit times, events,
 * blending, parameters, bone lookup and cloning. Most tests build a controller in code, put it on
 * a bare object with Rig, then alternate parameter changes with counted frames of 1/60 s and ask
 * which state is current. Where events matter, an EventLog on the same object receives them by
 * method name and records them. The expected frame counts come from clip lengths, so a length, a
 * speed and its count have to be changed together.
 */
using Burnthrough.Engine.Animation;

namespace Burnthrough.Engine.Tests.Animation;

/// <summary>Receives animation events and writes down what it got and when.</summary>
public sealed class EventLog : Behaviour
{
    /// <summary>
    /// In order of arrival, each entry being the method name and, where there is one, the argument
    /// after a colon.
    /// </summary>
    public List<string> calls = new();
    /// <summary>
    /// Filled by Step alone, so index k is the k-th Step and not the k-th call.
    /// </summary>
    public List<float> stepTimes = new();
    /// <summary>
    /// Lets a test act from inside the event, while the animator is still in the middle of its
    /// frame.
    /// </summary>
    public Action<EventLog>? onStep;

    public void Step()
    {
        calls.Add("Step");
        stepTimes.Add(Time.time);
        onStep?.Invoke(this);
    }

    /// <summary>
    /// The name and the parameter type are what an event is matched to: an event with the function
    /// "Say" and the string "hop" ends up as "Say:hop".
    /// </summary>
    public void Say(string word) => calls.Add($"Say:{word}");
    public void Count(int n) => calls.Add($"Count:{n}");
    public void Scale(float f) => calls.Add($"Scale:{f:0.##}");
    /// <summary>
    /// Throws before anything is logged, so a Boom event leaves no trace in calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}

public class AnimatorTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Builds a body without bones, enough for tests that look only at states and events. The
    /// runtime is made current first, because the objects created next belong to it. No frame has
    /// run on return, so a test can still set parameters or add a receiver.
    /// </summary>
    static (Runtime rt, Animator anim) Rig(AnimatorController controller)
    {
        var rt = new Runtime().MakeCurrent();
        var body = new SceneObject("Body");
        var anim = body.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return (rt, anim);
    }

    static AnimationClip Clip(string name, float length, bool loop) => new(name, length, loop);

    [Fact]
    public void Bool_trigger_and_exit_time_transitions_move_the_machine()
    {
        var c = new AnimatorController("Runner");
        c.AddParameter("Start", AnimatorControllerParameterType.Bool);
        c.AddParameter("Finish", AnimatorControllerParameterType.Trigger);
        // A duration of zero changes state at once, with no blend, so the state can be asked for
        // right after the step.
        c.AddState("Idle", Clip("Idle", 1f, loop: true)).AddTransition("Run").If("Start").Over(0f);
        c.AddState("Run", Clip("Run", 0.6f, loop: true)).AddTransition("Finish").If("Finish").Over(0f);
        // An exit time is a fraction of the clip, so 1 means its end; with no condition, time
        // alone fires this transition.
        c.AddState("Finish", Clip("Finish", 0.5f, loop: false)).AddTransition("Victory").AtExitTime(1f).Over(0f);
        c.AddState("Victory");
        var (rt, anim) = Rig(c);

        rt.Run(30);
        Assert.Equal("Idle", anim.GetCurrentStateName());

        anim.SetBool("Start", true);
        rt.Step(Frame);
        Assert.Equal("Run", anim.GetCurrentStateName());
        Assert.True(anim.GetBool("Start")); // a bool is not consumed

        anim.SetTrigger("Finish");
        rt.Step(Frame);
        Assert.True(anim.IsInState("Finish"));
        // The transition that fired on the trigger used it up, unlike the bool above.
        Assert.False(anim.IsTriggerSet("Finish"));

        // The finish clip is 0.5 s long: 30 frames; the machine leaves it on the frame the clip ends.
        rt.Run(29);
        Assert.True(anim.IsInState("Finish"));
        rt.Step(Frame);
        Assert.True(anim.IsInState("Victory"));
    }

    [Fact]
    public void A_trigger_is_consumed_only_by_the_transition_that_fires_on_it()
    {
        var c = new AnimatorController();
        c.AddParameter("Blast", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Victory", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Ready", AnimatorControllerParameterType.Bool);
        // Victory only leads out of Blast; while in Idle it must wait, still set.
        c.AddState("Idle").AddTransition("Blast").If("Blast").If("Ready").Over(0f);
        c.AddState("Blast").AddTransition("Win").If("Victory").Over(0f);
        c.AddState("Win");
        var (rt, anim) = Rig(c);

        // Victory is set long before any state can use it, and it must survive until Blast is
        // current.
        anim.SetTrigger("Victory");
        anim.SetTrigger("Blast");
        rt.Run(5);
        // Blast's transition also needs Ready: it did not fire, so Blast is not consumed either.
        Assert.True(anim.IsInState("Idle"));
        Assert.True(anim.IsTriggerSet("Blast"));
        Assert.True(anim.IsTriggerSet("Victory"));

        anim.SetBool("Ready", true);
        rt.Step(Frame);
        // Victory is already set, yet the machine stops in Blast: this step took one transition,
        // and the next one waits for the following frame.
        Assert.True(anim.IsInState("Blast"));
        Assert.False(anim.IsTriggerSet("Blast"));
        Assert.True(anim.IsTriggerSet("Victory"));

        rt.Step(Frame);
        Assert.True(anim.IsInState("Win"));
        Assert.False(anim.IsTriggerSet("Victory"));
    }

    [Fact]
    public void Reset_trigger_cancels_a_pending_trigger_and_any_state_transitions_win_over_the_state_own()
    {
        var c = new AnimatorController();
        c.AddParameter("Kick", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Walk", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle").AddTransition("Walk").If("Walk").Over(0f);
        c.AddState("Walk");
        c.AddState("Kick");
        // Applies whichever state is current, and is tried before that state's own transitions.
        c.AddAnyStateTransition("Kick").If("Kick").Over(0f);
        var (rt, anim) = Rig(c);

        anim.SetTrigger("Kick");
        anim.ResetTrigger("Kick");
        rt.Step(Frame);
        Assert.True(anim.IsInState("Idle"));

        // Walk is set first and would lead out of Idle, so Kick can win only through the priority
        // of any-state transitions.
        anim.SetTrigger("Walk");
        anim.SetTrigger("Kick");
        rt.Step(Frame);
        Assert.True(anim.IsInState("Kick"));
        // The transition that lost must not use up its trigger.
        Assert.True(anim.IsTriggerSet("Walk"));

        // Being in Kick, the any-state transition does not re-enter it on a second trigger.
        anim.SetTrigger("Kick");
        rt.Run(3);
        Assert.True(anim.IsInState("Kick"));
    }

    /// <summary>
    /// The expected count is 0.5 s * 60 / (animator speed * state speed): 30 / 0.3 = 100 in the
    /// last row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]   // a 0.5 s clip at normal speed ends after 30 frames
    [InlineData(0.5f, 1f, 60)] // half the animator speed: twice as long
    [InlineData(1f, 2f, 15)]   // the state's own speed multiplies in
    [InlineData(0.3f, 1f, 100)]
    public void Speed_scales_playback_and_exit_times(float animatorSpeed, float stateSpeed, int framesToLeave)
    {
        var c = new AnimatorController();
        var s = c.AddState("Once", Clip("Once", 0.5f, loop: false));
        s.speed = stateSpeed;
        s.AddTransition("Done").AtExitTime(1f).Over(0f);
        c.AddState("Done");
        var (rt, anim) = Rig(c);
        anim.speed = animatorSpeed;

        // One frame before the end the state must still hold, which catches playback that runs too
        // fast.
        rt.Run(framesToLeave - 1);
        Assert.True(anim.IsInState("Once"));
        rt.Run(2); // one frame of slack for float rounding of the frame sum
        Assert.True(anim.IsInState("Done"));
    }

    [Fact]
    public void Speed_zero_and_a_disabled_animator_freeze_the_machine()
    {
        var c = new AnimatorController();
        c.AddState("Once", Clip("Once", 0.2f, loop: false)).AddTransition("Done").AtExitTime().Over(0f);
        c.AddState("Done");
        var (rt, anim) = Rig(c);
        anim.speed = 0f;
        // 60 frames are five times what the 0.2 s clip needs, so any progress would show.
        rt.Run(60);
        Assert.True(anim.IsInState("Once"));
        anim.speed = 1f;
        anim.enabled = false;
        rt.Run(60);
        // Disabling freezes the machine just as speed zero does, although the speed is back to 1.
        Assert.True(anim.IsInState("Once"));
        anim.enabled = true;
        // The clip takes 12 frames and one more is left for rounding.
        rt.Run(13);
        Assert.True(anim.IsInState("Done"));
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_fires_when_each_round_passes_it_if_the_conditions_hold_then()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        c.AddState("Loop", Clip("Loop", 1f, loop: true)).AddTransition("Out").If("Go").AtExitTime(0.5f).Over(0f);
        c.AddState("Out");
        var (rt, anim) = Rig(c);

        rt.Run(40);           // past 0.5 of the first round with Go false
        // The mark at 0.5 was passed while Go was false, and setting Go now does not make up for
        // it.
        anim.SetBool("Go", true);
        rt.Run(10);           // 0.83: the gate is not open between the marks
        Assert.True(anim.IsInState("Loop"));
        // 95 frames in all are 1.58 rounds, so the mark at 1.5 has been passed with Go true.
        rt.Run(45);           // 1.5 is passed on the next round
        Assert.True(anim.IsInState("Out"));
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_times_with_their_arguments()
    {
        var clip = Clip("Run", 1f, loop: true);
        clip.AddEvent(new AnimationEvent(0.25f, "Step"));
        // Added second but due at time 0, so it has to be the first call in the log.
        clip.AddEvent(AnimationEvent.WithString(0f, "Say", "hop"));
        clip.AddEvent(AnimationEvent.WithInt(0.5f, "Count", 7));
        clip.AddEvent(AnimationEvent.WithFloat(0.75f, "Scale", 1.5f));
        var c = new AnimatorController();
        c.AddState("Run", clip);
        var (rt, anim) = Rig(c);
        var log = anim.sceneObject.AddComponent<EventLog>();

        // Step falls due at 0.25, 1.25 and 2.25. A third Count would be due at 2.5, just where the
        // run stops, and must not have fired yet.
        rt.Run(150); // 2.5 s of animation (the first frame starts the behaviours, then animates)

        var steps = log.stepTimes;
        Assert.Equal(3, steps.Count);
        // An event can only fire on a frame, so it may come up to one frame late but never early;
        // the small extra allows for rounding.
        for (int k = 0; k < 3; k++) Assert.InRange(steps[k] - (0.25f + k), 0f, Frame + 1E-4f);
        Assert.Equal(3, log.calls.Count(s => s == "Say:hop"));   // at 0, 1 and 2
        Assert.Equal(2, log.calls.Count(s => s == "Count:7"));   // at 0.5 and 1.5
        Assert.Equal(2, log.calls.Count(s => s == "Scale:1.5")); // at 0.75 and 1.75
        Assert.Equal("Say:hop", log.calls[0]);
    }

    [Fact]
    public void A_clip_that_ends_fires_its_events_once_and_a_faulty_receiver_does_not_stop_the_others()
    {
        var clip = Clip("Finish", 0.4f, loop: false);
        clip.AddEvent(new AnimationEvent(0.2f, "Boom"));
        clip.AddEvent(new AnimationEvent(0.3f, "Step"));
        clip.AddEvent(new AnimationEvent(0.35f, "Nobody"));
        var c = new AnimatorController();
        c.AddState("Finish", clip);
        var (rt, anim) = Rig(c);
        var log = anim.sceneObject.AddComponent<EventLog>();

        // 120 frames are five times the clip's length, so an event that repeated after the end
        // would be logged again.
        rt.Run(120);
        Assert.Single(log.calls);
        // The search is case-sensitive: "Boom" is the method and "boom" the exception's message,
        // and both must be reported.
        Assert.Single(rt.Logs.Errors, e => e.Contains("Boom") && e.Contains("boom"));
        // An event that no method answers gives a warning and not an error.
        Assert.Single(rt.Logs.Warnings, w => w.Contains("'Nobody'"));
    }

    [Fact]
    public void An_event_may_set_a_trigger_that_moves_the_machine_in_the_same_frame()
    {
        var clip = Clip("Prepare", 1f, loop: false);
        clip.AddEvent(new AnimationEvent(0.1f, "Step"));
        var c = new AnimatorController();
        c.AddParameter("Fire", AnimatorControllerParameterType.Trigger);
        c.AddState("Prepare", clip).AddTransition("Fight").If("Fire").Over(0f);
        c.AddState("Fight");
        var (rt, anim) = Rig(c);
        var log = anim.sceneObject.AddComponent<EventLog>();
        string? stateAtEvent = null;
        // Records the state before setting the trigger, to show that the event is delivered while
        // its own state is still current.
        log.onStep = _ => { stateAtEvent = anim.GetCurrentStateName(); anim.SetTrigger("Fire"); };

        int frames = 0;
        while (log.calls.Count == 0 && frames++ < 100) rt.Step(Frame);
        Assert.Equal("Prepare", stateAtEvent);
        Assert.True(anim.IsInState("Fight"));
    }

    [Fact]
    public void Clips_move_bones_and_cross_fades_blend_between_states()
    {
        var rt = new Runtime().MakeCurrent();
        var body = new SceneObject("Body");
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(body.transform, false);
        var spine = new SceneObject("Spine");
        spine.transform.SetParent(hips.transform, false);
        // Gives the spine a position that no clip mentions, so an animator that writes more than
        // its curves hold is noticed.
        spine.transform.localPosition = new Vector3(0, 0.3f, 0);

        // Bone names are paths below the animated body, hence "Hips/Spine" for the nested bone.
        var slide = Clip("Slide", 1f, loop: false)
            .AddPositionKey("Hips", 0f, new Vector3(0, 1, 0))
            .AddPositionKey("Hips", 1f, new Vector3(2, 1, 0))
            .AddRotationKey("Hips/Spine", 0f, 0, 0, 0)
            .AddRotationKey("Hips/Spine", 1f, 0, 90, 0);
        var hold = Clip("Hold", 1f, loop: true).AddPositionKey("Hips", 0f, new Vector3(0, 5, 0));
        var c = new AnimatorController();
        c.AddParameter("Hold", AnimatorControllerParameterType.Trigger);
        c.AddState("Slide", slide).AddTransition("Hold").If("Hold").Over(0.5f);
        c.AddState("Hold", hold);
        var anim = body.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        // Half of the slide: X is midway from 0 to 2, and the spine has turned 45 of its 90
        // degrees.
        rt.Run(30); // 0.5 s into the slide
        AssertNear(new Vector3(1, 1, 0), hips.transform.localPosition, 0.05f);
        Assert.InRange(Rotations.Angle(Rotations.Euler(0, 45, 0), spine.transform.localRotation), 0f, 2f);
        Assert.Equal(new Vector3(0, 0.3f, 0), spine.transform.localPosition); // no position curve: untouched

        anim.SetTrigger("Hold");
        rt.Step(Frame);
        Assert.True(anim.IsInTransition());
        rt.Run(14); // 0.25 s into a 0.5 s fade: halfway between the slide (x≈1.5, y=1) and the hold (0, 5)
        // The slide plays on during the fade and stands at 0.75 s, so X is half of 1.5, or 0.75,
        // and Y is midway from 1 to 5, or 3. The spine has 67.5 degrees from the slide, and half
        // of that is about 34.
        var mid = hips.transform.localPosition;
        Assert.InRange(mid.Y, 2.7f, 3.3f);
        Assert.InRange(mid.X, 0.6f, 0.9f);
        // The spine is not in the hold clip: it fades back to where it was bound.
        Assert.InRange(Rotations.Angle(Quaternion.Identity, spine.transform.localRotation), 20f, 45f);

        // The fade has now had 35 frames and needs 30, so only the hold and the bound pose remain.
        rt.Run(20);
        Assert.False(anim.IsInTransition());
        AssertNear(new Vector3(0, 5, 0), hips.transform.localPosition, 1E-4f);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, spine.transform.localRotation), 0f, 0.01f);
    }

    [Fact]
    public void Parameters_set_before_the_first_frame_hold_and_undeclared_ones_read_as_defaults()
    {
        var c = new AnimatorController();
        c.AddParameter("Start", AnimatorControllerParameterType.Bool).defaultBool = false;
        c.AddParameter("Level", AnimatorControllerParameterType.Int).defaultInt = 3;
        c.AddParameter("Mix", AnimatorControllerParameterType.Float).defaultFloat = 0.25f;
        c.AddState("Idle").AddTransition("Run").If("Start").Over(0f);
        c.AddState("Run");
        var (rt, anim) = Rig(c);
        // Set before any step has run; starting the animator must not put the default back over
        // it.
        anim.SetBool("Start", true);
        Assert.Equal(3, anim.GetInteger("Level"));
        Assert.Equal(0.25f, anim.GetFloat("Mix"));
        // A name the controller does not declare reads as false and does not throw.
        Assert.False(anim.GetBool("Unknown"));
        anim.SetInteger("Level", 5);
        rt.Step(Frame);
        Assert.True(anim.IsInState("Run"));
        Assert.Equal(5, anim.GetInteger("Level"));
    }

    /// <summary>
    /// Greater is strict: the second row has the value equal to the threshold and must stay in A.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void Numeric_conditions(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController();
        c.AddParameter("X", AnimatorControllerParameterType.Float);
        c.AddState("A").AddTransition("B").When(mode, "X", threshold).Over(0f);
        c.AddState("B");
        var (rt, anim) = Rig(c);
        // The parameter starts from its default, so the value has to be set before the only step.
        anim.SetFloat("X", value);
        rt.Step(Frame);
        Assert.Equal(moves ? "B" : "A", anim.GetCurrentStateName());
    }

    [Fact]
    public void Humanoid_bones_are_found_by_the_avatar_map_or_by_their_role_names()
    {
        var rt = new Runtime().MakeCurrent();
        var body = new SceneObject("Body");
        var hips = new SceneObject("mixamo:Hips");
        hips.transform.SetParent(body.transform, false);
        var foot = new SceneObject("LeftFoot");
        foot.transform.SetParent(hips.transform, false);
        var anim = body.AddComponent<Animator>();

        // Without an avatar the role name itself is looked for, and the prefix on this object
        // keeps "Hips" from matching.
        Assert.Null(anim.GetBoneTransform(HumanBodyBones.Hips));
        // Found two levels down, so the search covers more than direct children.
        Assert.Same(foot.transform, anim.GetBoneTransform(HumanBodyBones.LeftFoot));
        // The failed lookup above must not stick: the new avatar has to count from the next call.
        anim.avatar = new Avatar("Mixamo", [new(HumanBodyBones.Hips, "mixamo:Hips")]);
        Assert.Same(hips.transform, anim.GetBoneTransform(HumanBodyBones.Hips));
        // Neither the avatar nor an object in the body supplies a head, which gives null.
        Assert.Null(anim.GetBoneTransform(HumanBodyBones.Head));

        // A bone moved out of the body is no longer the body's.
        foot.transform.SetParent(null);
        // The same call found the foot earlier, so a remembered result has to be checked against
        // the current hierarchy.
        Assert.Null(anim.GetBoneTransform(HumanBodyBones.LeftFoot));
    }

    [Fact]
    public void Play_and_cross_fade_jump_by_name_and_unknown_states_warn()
    {
        var c = new AnimatorController();
        c.AddState("A");
        c.AddState("B");
        var (rt, anim) = Rig(c);
        anim.Play("B");
        // No step has run, so Play takes effect at once.
        Assert.True(anim.IsInState("B"));
        anim.CrossFade("A", 0.2f);
        // During a cross fade the target already counts as the current state, while IsInTransition
        // tells that the blend is still going on.
        Assert.True(anim.IsInState("A"));
        Assert.True(anim.IsInTransition());
        // An unknown name leaves the state as it was and logs a warning that contains the name.
        anim.Play("Nope");
        Assert.True(anim.IsInState("A"));
        Assert.Single(rt.Logs.Warnings, w => w.Contains("'Nope'"));
    }

    [Fact]
    public void Cloned_animators_run_their_own_machine()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddState("A").AddTransition("B").If("Go").Over(0f);
        c.AddState("B");
        var (rt, anim) = Rig(c);
        // Cloning a component copies the object it sits on and returns the matching component of
        // the copy.
        var copy = EngineObject.Instantiate(anim);
        // The controller is shared as a description only; the current state and the parameter
        // values belong to each animator. The trigger set on the copy therefore must not move the
        // first one.
        Assert.Same(c, copy.runtimeAnimatorController);
        copy.SetTrigger("Go");
        rt.Run(2);
        Assert.True(copy.IsInState("B"));
        Assert.True(anim.IsInState("A"));
    }

    /// <summary>
    /// Compares the straight-line distance between the points, not each axis, and a distance equal
    /// to the tolerance passes.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
