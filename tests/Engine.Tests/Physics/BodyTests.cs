/*
 * Checks Rigidbody behaviour in a running simulation: gravity, kinematic motion, impulses,
 * constraints, layers, child colliders and the switch to a ragdoll. The helpers from Scene3 build
 * the runtime, ground, boxes and bodies, and Steps advances the simulation, fifty steps to the
 * second. Each test makes a new runtime before its objects, steps it, and reads transforms back
 * with margins for the stepwise integration. Physics3 at the end adds a short downward ray query.
 */
using Burnthrough.Engine.Physics;
using static Burnthrough.Engine.Tests.Physics.Scene3;

namespace Burnthrough.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_unless_gravity_is_off_or_it_is_kinematic()
    {
        var rt = NewRuntime();
        var falling = Body(Box(new Vector3(0, 10, 0), Vector3.One, 0, "falling"));
        var floating = Body(Box(new Vector3(5, 10, 0), Vector3.One, 0, "floating"));
        floating.useGravity = false;
        var kinematic = Body(Box(new Vector3(10, 10, 0), Vector3.One, 0, "kinematic"));
        kinematic.isKinematic = true;
        rt.Steps(50); // one second
        // Free fall for one second covers 0.5 × 9.81 = 4.905, so the box should be near y = 5.1;
        // fixed steps land slightly off the exact curve.
        Assert.InRange(falling.transform.position.Y, 10f - 0.5f * 9.81f - 0.3f, 10f - 0.5f * 9.81f + 0.3f);
        Assert.InRange(falling.velocity.Y, -10.2f, -9.4f);
        Assert.Equal(10f, floating.transform.position.Y, 3);
        Assert.Equal(10f, kinematic.transform.position.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_MovePosition_pushes_a_dynamic_body()
    {
        var rt = NewRuntime();
        Ground();
        // One unit of free space will remain in front of the pusher once it is set to x = -2, so
        // the crate is reached only after some twenty moves.
        var pusher = Body(Box(new Vector3(-3, 0.5f, 0), Vector3.One, 0, "pusher"));
        pusher.isKinematic = true;
        var crate = Body(Box(new Vector3(0, 0.5f, 0), Vector3.One, 0, "crate"));
        rt.Steps(5);

        // Moved by its transform, the body is where the transform says.
        pusher.transform.position = new Vector3(-2, 0.5f, 0);
        rt.Steps(1);
        Assert.Equal(-2f, pusher.transform.position.X, 3);

        // Travelling with MovePosition it shoves the crate ahead of it.
        for (int i = 0; i < 50; i++)
        {
            // Each target is taken from the body's current position; 50 moves of 0.05 carry it
            // from -2 to 0.5, which holds only if the crate does not slow it.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            rt.Steps(1);
        }
        Assert.Equal(0.5f, pusher.transform.position.X, 2);
        // The pusher's front face ends at x = 1, so a crate that was really pushed must have left
        // its start at 0 far behind.
        Assert.True(crate.transform.position.X > 0.9f, $"crate at {crate.transform.position}");
    }

    /// <summary>
    /// Both rows apply 3 to a mass of 2: an impulse is divided by the mass to give 1.5, a velocity
    /// change ignores it and gives 3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]         // Δv = J / m
    [InlineData(ForceMode.VelocityChange, 2f, 3f)]    // Δv as given
    public void Impulses_change_the_velocity_at_once(ForceMode mode, float mass, float expectedSpeed)
    {
        NewRuntime();
        var rb = Body(Box(Vector3.Zero, Vector3.One), mass);
        rb.useGravity = false;
        rb.AddForce(new Vector3(3, 0, 0), mode);
        // Read without a single step, since the change must show at once.
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void A_torque_impulse_spins_the_body_through_its_inertia_and_spin_is_capped()
    {
        var rt = NewRuntime();
        var rb = Body(Box(Vector3.Zero, Vector3.One), 6f);
        rb.useGravity = false;
        // A unit cube of mass 6 has inertia 1 about each axis.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        // Inertia 1 turns an impulse of 2 into a spin of 2.
        Assert.Equal(2f, rb.angularVelocity.Y, 2);
        // Would bring the spin to about 102 if nothing limited it; the limit is checked after a
        // step.
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        rt.Steps(1);
        Assert.True(rb.angularVelocity.Length() <= rb.maxAngularVelocity + 1E-3f);
        var before = rb.transform.rotation;
        rt.Steps(5);
        Assert.True(Rotations.Angle(before, rb.transform.rotation) > 1f);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        var rt = NewRuntime();
        var rb = Body(Box(new Vector3(0, 5, 0), Vector3.One));
        // The flags combine, leaving only movement along x and z.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(2, 0, 1), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        rt.Steps(25);
        var p = rb.transform.position;
        Assert.Equal(5f, p.Y, 3); // gravity does not pull it down either
        // Half a second at speeds 2 and 1 gives about 1 and 0.5; the limits leave room for some
        // loss.
        Assert.True(p.X > 0.8f && p.Z > 0.4f, $"moved freely on x and z: {p}");
        Assert.True(Rotations.Angle(Quaternion.Identity, rb.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Layer_20_falls_through_what_it_must_not_touch_also_when_switched_while_resting()
    {
        var rt = NewRuntime();
        Ground();
        int holeBall = LayerMask.NameToLayer("HoleBall");
        Assert.Equal(20, holeBall);
        var early = Body(Box(new Vector3(0, 2, 0), Vector3.One, holeBall, "early"));
        var late = Body(Box(new Vector3(3, 0.5f, 0), Vector3.One, 0, "late"));
        // In 1.2 seconds free fall covers about 7 units, well past the -2 asked for, while the box
        // on layer 0 has time to come to rest.
        rt.Steps(60);
        Assert.True(early.transform.position.Y < -2f, $"layer 20 falls through the ground: {early.transform.position}");
        Assert.True(late.transform.position.Y > 0.4f);
        // The body has to be asleep here, or the next part would not show that a layer change also
        // reaches a resting body.
        Assert.True(late.IsSleeping());

        late.sceneObject.layer = holeBall;
        // Free fall for 0.8 seconds covers about 3.1, so a body released at once passes -1 easily.
        rt.Steps(40);
        Assert.True(late.transform.position.Y < -1f, $"switched to layer 20 it drops: {late.transform.position}");

        // Two layer-20 bodies still meet each other.
        var floor20 = Box(new Vector3(20, -0.5f, 0), new Vector3(4, 1, 4), holeBall, "floor20");
        // Starts half a unit above the top of the floor box at y = 0 and should settle at about
        // 0.5.
        var onIt = Body(Box(new Vector3(20, 1, 0), Vector3.One, holeBall, "onIt"));
        rt.Steps(60);
        Assert.True(onIt.transform.position.Y > 0.4f);
        _ = floor20;
    }

    [Fact]
    public void Child_colliders_move_with_the_body_and_adding_a_body_makes_static_colliders_fall()
    {
        var rt = NewRuntime();
        var piece = new SceneObject("piece");
        piece.transform.position = new Vector3(0, 10, 0);
        var part = new SceneObject("part");
        // Passing false keeps the local placement; the offset set next puts the collider at world
        // x = 2, away from the parent's own axis.
        part.transform.SetParent(piece.transform, false);
        part.transform.localPosition = new Vector3(2, 0, 0);
        var partCollider = part.AddComponent<SphereCollider>();
        rt.Steps(5);
        // No body exists in the hierarchy yet, so the collider is static, though rays already find
        // it.
        Assert.Null(partCollider.attachedRigidbody);
        Assert.True(Physics3.RayDown(new Vector3(2, 20, 0), out var h) && h.collider == partCollider);

        // A piece detached from a wall gets a body and falls, carrying its child's collider.
        var rb = piece.AddComponent<Rigidbody>();
        // Half a second of falling covers about 1.2 units, just enough to get below 9.
        rt.Steps(25);
        Assert.Same(rb, partCollider.attachedRigidbody);
        Assert.True(piece.transform.position.Y < 9f);
        Assert.True(Physics3.RayDown(new Vector3(2, 20, 0), out h) && h.collider == partCollider);
        // The sphere's top lies 0.5 above its centre, so the hit shows that the collider used for
        // queries has moved along with the transform.
        Assert.Equal(partCollider.transform.position.Y + 0.5f, h.point.Y, 2);

        // Without the body the collider stays where it is.
        EngineObject.Destroy(rb);
        // One step passes after the removal before the height is noted, so the comparison covers
        // only the time without a body.
        rt.Steps(1);
        float y = part.transform.position.Y;
        rt.Steps(10);
        Assert.Null(partCollider.attachedRigidbody);
        Assert.Equal(y, part.transform.position.Y, 4);
    }

    [Fact]
    public void Ragdoll_switch_starts_from_the_animated_pose()
    {
        var rt = NewRuntime();
        Ground();
        var bone = Body(Box(new Vector3(0, 3, 0), new Vector3(0.2f, 1, 0.2f), 0, "bone"));
        bone.isKinematic = true;
        rt.Steps(2);
        // Animation moves the kinematic bone; then it goes limp from there.
        bone.transform.position = new Vector3(4, 3, 0);
        bone.transform.rotation = Rotations.Euler(0, 0, 30);
        // The pose is set before the switch and no step runs between them, so the simulation has
        // to take over the new transform by itself.
        bone.isKinematic = false;
        rt.Steps(1);
        // Still at x = 4 after a step; a body that kept its earlier simulated pose would be back
        // at 0.
        Assert.Equal(4f, bone.transform.position.X, 2);
        rt.Steps(100);
        Assert.True(bone.transform.position.Y < 0.6f, $"lies on the ground: {bone.transform.position}");
    }
}

internal static class Physics3
{
    /// <summary>
    /// The full name is needed because a bare Physics would mean the test namespace here. The ray
    /// reaches 100 units down, so from y = 20 it ends at -80.
    /// </summary>
    public static bool RayDown(Vector3 from, out RaycastHit hit) =>
        Burnthrough.Engine.Physics.Physics.Raycast(from, Vectors.Down, out hit, 100f);
}
