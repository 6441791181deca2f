/*
 * Checks which contact hooks fire, on which objects and how often. The tests build triggers and
 * solid bodies with the shared scene builders, move them by transform, by body or by gravity, step
 * the runtime, and compare the journals kept by ContactLog. Contacts are found during steps, so a
 * move shows in a journal only after the next step. Gate supplies the trigger and probe that
 * several tests share, while Roller and CloseOnEnter act from inside the engine's callbacks.
 */
using Burnthrough.Engine.Physics;
using static Burnthrough.Engine.Tests.Physics.Scene3;

namespace Burnthrough.Engine.Tests.Physics;

public class ContactTests
{
    // A trigger box at the origin and a probe the test moves through it by its transform.
    static (BoxCollider trigger, ContactLog triggerLog, SphereCollider probe, ContactLog probeLog) Gate(bool probeHasKinematicBody)
    {
        var trigger = Box(Vector3.Zero, new Vector3(2, 2, 2), 0, "gate", trigger: true);
        var triggerLog = trigger.sceneObject.AddComponent<ContactLog>();
        // The gate spans z = -1 to 1 and the probe's near side starts at -4.5, so there is no
        // contact until a test moves the probe.
        var probe = Sphere(new Vector3(0, 0, -5), 0.5f, 0, "probe");
        var probeLog = probe.sceneObject.AddComponent<ContactLog>();
        if (probeHasKinematicBody) Body(probe).isKinematic = true;
        return (trigger, triggerLog, probe, probeLog);
    }

    [Theory]
    [InlineData(false)] // a static collider carried along by its transform
    [InlineData(true)]  // the usual kinematic contact trigger
    public void Trigger_enter_fires_once_per_contact_on_both_objects_and_again_after_leaving(bool kinematic)
    {
        var rt = NewRuntime();
        var (_, gateLog, probe, probeLog) = Gate(kinematic);
        rt.Steps(2);
        Assert.Empty(gateLog.journal);

        probe.transform.position = new Vector3(0, 0, -0.5f);
        rt.Steps(5);
        probe.transform.position = new Vector3(0, 0, 0.5f); // still inside
        rt.Steps(5);
        // Ten steps at two places inside the gate give a single entry, since a contact is reported
        // when it begins and not on each step.
        Assert.Equal(new[] { "enter probe" }, gateLog.journal);
        Assert.Equal(new[] { "enter gate" }, probeLog.journal);

        probe.transform.position = new Vector3(0, 0, 5);
        // These steps outside are needed: without them the probe would jump from one inside
        // position to another, and neither the exit nor the second enter would be seen.
        rt.Steps(2);
        probe.transform.position = Vector3.Zero;
        rt.Steps(2);
        Assert.Equal(new[] { "enter probe", "exit probe", "enter probe" }, gateLog.journal);
        Assert.Equal(new[] { "enter gate", "exit gate", "enter gate" }, probeLog.journal);
    }

    sealed class Roller : Behaviour
    {
        /// <summary>
        /// The move per fixed step. A ball 0.5 deep and a plate 0.2 thick overlap over 0.7 of
        /// travel, about seven steps, so no plate is jumped over.
        /// </summary>
        public Vector3 step = new(0, 0, 0.1f);

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Builds on the body's own position so that successive steps add up. A Rigidbody must
            // already be on the same object.
            rb.MovePosition(rb.position + step);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_moved_through_its_body_each_step_meets_the_walls_on_its_way_once_each(bool kinematic)
    {
        var rt = NewRuntime();
        var ball = Box(new Vector3(0, 1, 0), new Vector3(0.5f), 0, "ball", trigger: true);
        var rb = Body(ball);
        rb.isKinematic = kinematic;
        // Gravity would pull the non-kinematic ball away from y = 1; without it both cases share
        // one expected path.
        rb.useGravity = false;
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        ball.sceneObject.AddComponent<Roller>();
        // The plates stand at z = 2, 4 and 6 with 1.8 of free space between them, so the ball
        // leaves one before it meets the next. As the ball is a trigger, the solid plates do not
        // stop it.
        for (int i = 1; i <= 3; i++) Box(new Vector3(0, 1, 2 * i), new Vector3(2, 2, 0.2f), 0, $"plate{i}");
        rt.Steps(80); // 8 m
        Assert.Equal(8f, ball.transform.position.Z, 2);
        Assert.Equal(1f, ball.transform.position.Y, 3);
        Assert.Equal(new[] { "enter plate1", "exit plate1", "enter plate2", "exit plate2", "enter plate3", "exit plate3" }, ballLog.journal);
    }

    [Fact]
    public void Contacts_reach_the_rigid_body_object_of_a_child_collider()
    {
        var rt = NewRuntime();
        var (_, gateLog, _, _) = Gate(false);
        var runner = new SceneObject("runner");
        runner.transform.position = new Vector3(0, 0, -5);
        var runnerLog = runner.AddComponent<ContactLog>();
        Body(runner.AddComponent<BoxCollider>()).isKinematic = true;
        var feet = new SceneObject("feet");
        feet.transform.SetParent(runner.transform, false);
        // Puts the feet at z = -2, with their front at -1.75, short of the gate's face at -1.
        // Moving the runner to -3.5 later carries them to -0.5, inside the gate.
        feet.transform.localPosition = new Vector3(0, 0, 3);
        var feetLog = feet.AddComponent<ContactLog>();
        var feetCollider = feet.AddComponent<SphereCollider>();
        feetCollider.radius = 0.25f;
        rt.Steps(1);
        // The feet have no body of their own, so their collider belongs to the runner's body. That
        // link is why both objects hear of the contact below.
        Assert.Same(runner.GetComponent<Rigidbody>(), feetCollider.attachedRigidbody);

        // Only the feet reach the gate: both the feet's object and the body's object hear of it.
        runner.transform.position = new Vector3(0, 0, -3.5f);
        rt.Steps(1);
        Assert.Equal(new[] { "enter gate" }, feetLog.journal);
        Assert.Equal(new[] { "enter gate" }, runnerLog.journal);
        // The gate hears once, and of the collider that touched it, not of the body that carries
        // that collider.
        Assert.Equal(new[] { "enter feet" }, gateLog.journal);
    }

    [Fact]
    public void A_disabled_behaviour_still_hears_of_contacts_so_it_can_switch_itself_on()
    {
        var rt = NewRuntime();
        var (_, gateLog, probe, _) = Gate(true);
        // Only the behaviour is switched off; the box collider beside it stays enabled, so the
        // contact itself still arises.
        gateLog.enabled = false;
        probe.transform.position = Vector3.Zero;
        rt.Steps(1);
        Assert.Equal(new[] { "enter probe" }, gateLog.journal);
    }

    [Fact]
    public void A_disabled_collider_delivers_nothing_and_re_enters_when_enabled_again()
    {
        var rt = NewRuntime();
        var (gate, gateLog, probe, probeLog) = Gate(true);
        gate.enabled = false;
        probe.transform.position = Vector3.Zero;
        rt.Steps(3);
        Assert.Empty(gateLog.journal);
        Assert.Empty(probeLog.journal);

        // The probe already rests inside, so enabling the collider must bring the enter by itself,
        // without any movement.
        gate.enabled = true;
        rt.Steps(1);
        Assert.Equal(new[] { "enter probe" }, gateLog.journal);

        // Switched off while inside: no exit, and nothing more until it is on again.
        probe.enabled = false;
        rt.Steps(2);
        // Moved away before it is enabled again, so the earlier contact must not turn up as a late
        // exit.
        probe.transform.position = new Vector3(0, 0, 9);
        probe.enabled = true;
        rt.Steps(2);
        Assert.Equal(new[] { "enter probe" }, gateLog.journal);
    }

    [Fact]
    public void A_hook_that_disables_the_trigger_stops_later_deliveries_and_a_throwing_hook_is_logged()
    {
        var rt = NewRuntime();
        // At 4 wide the gate holds both spheres from the start, so they arrive in the same step.
        // They sit 2 apart with radius 0.5 and do not touch each other.
        var gate = Box(Vector3.Zero, new Vector3(4, 2, 2), 0, "finish", trigger: true);
        var gateLog = gate.sceneObject.AddComponent<ContactLog>();
        gateLog.throwOnEnter = true;
        var closer = gate.sceneObject.AddComponent<CloseOnEnter>();
        var a = Sphere(new Vector3(-1, 0, 0), 0.5f, 0, "a");
        var b = Sphere(new Vector3(1, 0, 0), 0.5f, 0, "b");
        rt.Steps(2);
        // The first arrival throws in one behaviour (logged), the next behaviour still runs and
        // switches the trigger off, so the second arrival in the same step is not delivered.
        Assert.Single(gateLog.journal);
        Assert.Equal(1, closer.calls);
        Assert.False(gate.enabled);
        Assert.Contains(rt.Logs.Errors, e => e.Contains("ContactLog.OnTriggerEnter") && e.Contains("boom"));
        _ = a; _ = b;
    }

    /// <summary>
    /// Switches off the box beside it on the first enter, so a count above 1 would mean that a
    /// delivery got through after the trigger was disabled.
    /// </summary>
    sealed class CloseOnEnter : Behaviour
    {
        public int calls;

        protected override void OnTriggerEnter(Collider other)
        {
            calls++;
            GetComponent<BoxCollider>()!.enabled = false;
        }
    }

    [Fact]
    public void Layer_matrix_keeps_triggers_of_layers_that_never_touch_apart()
    {
        var rt = NewRuntime();
        var (gate, gateLog, probe, _) = Gate(true);
        // The name is looked up in the current runtime's table, so the runtime has to exist first.
        // The probe then sits in the middle of the gate, and only its layer prevents the contact.
        probe.sceneObject.layer = LayerMask.NameToLayer("Noncolliding");
        probe.transform.position = Vector3.Zero;
        rt.Steps(2);
        Assert.Empty(gateLog.journal);
        // A change of layer alone, with no move, must let the contact begin on the next step.
        probe.sceneObject.layer = 0;
        rt.Steps(1);
        Assert.Equal(new[] { "enter probe" }, gateLog.journal);
        _ = gate;
    }

    [Fact]
    public void A_falling_box_reports_one_collision_enter_with_the_ground()
    {
        var rt = NewRuntime();
        var ground = Ground();
        var groundLog = ground.sceneObject.AddComponent<ContactLog>();
        // The lower face starts at y = 1 and the ground's top is at 0, so the crate drops 1 m. The
        // 150 steps give it 3 seconds.
        var box = Box(new Vector3(0, 1.5f, 0), Vector3.One, 0, "crate");
        var boxLog = box.sceneObject.AddComponent<ContactLog>();
        Body(box);
        rt.Steps(150); // falls, lands, settles and goes to sleep
        // Each side names the other, and neither a bounce nor falling asleep may add a second
        // entry.
        Assert.Equal(new[] { "hit ground" }, boxLog.journal);
        Assert.Equal(new[] { "hit crate" }, groundLog.journal);
        // A crate of height 1 rests with its centre at 0.5; the margin of 0.05 allows for small
        // errors in the solved contact.
        Assert.True(box.transform.position.Y is > 0.45f and < 0.55f, $"rests at {box.transform.position.Y}");
        Assert.True(box.attachedRigidbody!.IsSleeping());

        // Woken without moving apart: still the same contact.
        box.attachedRigidbody.WakeUp();
        rt.Steps(5);
        Assert.Single(boxLog.journal);
    }
}
