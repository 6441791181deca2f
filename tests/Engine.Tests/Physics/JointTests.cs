/*
 * Checks joints by running the simulation and measuring where the bodies end up, with tolerances
 * because the solver holds them only approximately. A kinematic body serves as the fixed support
 * in each test. The joint component goes on the held body, and setting connectedBody ties that
 * body to its support or neighbour. Bodies are placed in their joined pose before they are
 * connected, so the expected rest positions follow from the layout. Chain builds the hanging links
 * for two tests; the others set up their own bodies.
 */
using Burnthrough.Engine.Physics;
using static Burnthrough.Engine.Tests.Physics.Scene3;

namespace Burnthrough.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The distance between the centres of neighbouring links, which the gap and length checks
    /// below rely on.
    /// </summary>
    const float LinkLength = 0.5f;

    /// <summary>A kinematic hook at y = 10 and links hanging down from it, each pinned to the one above.</summary>
    static (Rigidbody hook, List<Rigidbody> links) Chain(int count, Vector3 offset = default)
    {
        var hook = Body(Box(new Vector3(0, 10, 0) + offset, new Vector3(0.2f), 0, "hook"));
        hook.isKinematic = true;
        var links = new List<Rigidbody>();
        var above = hook;
        for (int i = 0; i < count; i++)
        {
            // Link i is centred at y = 10 - 0.5 × (i + 1), so the first is at 9.5. The boxes are
            // 0.45 tall, which leaves 0.05 between neighbouring links.
            var link = Body(Box(new Vector3(0, 10 - LinkLength * (i + 1), 0) + offset, new Vector3(0.15f, LinkLength * 0.9f, 0.15f), 0, $"link{i}"), 0.5f);
            var joint = link.sceneObject.AddComponent<BallSocketJoint>();
            joint.anchor = new Vector3(0, LinkLength * 0.5f, 0); // the top of the link
            // The anchor is set before the connection is made. It lies midway between the two
            // centres, at 9.5 + 0.25 = 9.75 for the first link.
            joint.connectedBody = above;
            links.Add(link);
            above = link;
        }
        return (hook, links);
    }

    [Fact]
    public void A_chain_hangs_together_swings_when_pushed_and_settles_under_its_hook()
    {
        var rt = NewRuntime();
        var (hook, links) = Chain(6);
        rt.Steps(100);
        for (int i = 0; i < links.Count; i++)
        {
            var above = i == 0 ? hook.transform.position : links[i - 1].transform.position;
            float gap = Vector3.Distance(above, links[i].transform.position);
            // The first gap is taken from the hook's centre, which was also the start of the
            // layout, so it is 0.5 like the rest.
            Assert.InRange(gap, LinkLength - 0.03f, LinkLength + 0.03f);
        }
        var bottom = links[^1];
        Assert.InRange(bottom.transform.position.X, -0.05f, 0.05f);

        // A shove sideways: the chain swings out, comes back through the middle, and the swing dies down.
        bottom.AddForce(new Vector3(2f, 0, 0), ForceMode.VelocityChange);
        float maxOut = 0f, minX = 0f;
        for (int i = 0; i < 250; i++)
        {
            // Steps singly to catch the extremes of the swing; one run of 250 steps would show
            // only the last position.
            rt.Steps(1);
            float x = bottom.transform.position.X;
            maxOut = MathF.Max(maxOut, x);
            minX = MathF.Min(minX, x);
        }
        Assert.True(maxOut > 0.3f, $"swings out to {maxOut}");
        Assert.True(minX < -0.05f, $"swings back past the middle to {minX}");
        // Another 20 seconds for the swing to die down before the rest position is checked.
        rt.Steps(1000);
        Assert.InRange(bottom.transform.position.X, -0.1f, 0.1f);
        float length = Vector3.Distance(hook.transform.position, bottom.transform.position);
        // Six links of 0.5 hang 3 m from the hook to the last centre, so the accepted range is
        // 2.85 to 3.1.
        Assert.InRange(length, LinkLength * links.Count - 0.15f, LinkLength * links.Count + 0.1f);
    }

    [Theory]
    [InlineData(true)]  // the joint component is destroyed
    [InlineData(false)] // its connected body is cleared
    public void Releasing_a_joint_lets_the_body_fall(bool destroy)
    {
        var rt = NewRuntime();
        var (_, links) = Chain(3);
        rt.Steps(20);
        // The joint sits on the lower of the two bodies, so releasing this one frees links 1 and 2
        // and leaves link 0 on the hook.
        var middle = links[1].GetComponent<BallSocketJoint>()!;
        Assert.True(middle.isConnected);
        float y1 = links[1].transform.position.Y, y2 = links[2].transform.position.Y;

        if (destroy) EngineObject.Destroy(middle);
        else middle.connectedBody = null;
        // 30 steps are 0.6 s. At 9.81 m/s² a free fall covers about 1.8 m in that time, well over
        // the 1 m asked for below.
        rt.Steps(30);
        // In the destroy case this reads a component that is already destroyed, so the property
        // must still answer then.
        Assert.False(middle.isConnected);
        Assert.True(links[1].transform.position.Y < y1 - 1f, "the released link falls");
        Assert.True(links[2].transform.position.Y < y2 - 1f, "and takes the one below with it");
        Assert.InRange(links[0].transform.position.Y, 9.4f, 9.6f); // the top link still hangs

        // Only a joint that was cleared, not destroyed, is still there to be connected again.
        if (destroy) return;
        // Reconnecting holds it again where it now is.
        middle.connectedBody = links[0];
        rt.Steps(1);
        Assert.True(middle.isConnected);
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_a_fixed_joint_holds_fast()
    {
        var rt = NewRuntime();
        // A door hung on a vertical hinge at its left edge; a push on the far edge swings it about y.
        var frame = Body(Box(new Vector3(0, 2, 0), new Vector3(0.1f, 2, 0.1f), 0, "frame"));
        frame.isKinematic = true;
        var door = Body(Box(new Vector3(0.5f, 2, 0), new Vector3(1, 2, 0.1f), 0, "door"));
        var hinge = door.sceneObject.AddComponent<HingeJoint>();
        // The door is 1 wide and centred at x = 0.5, so this local point falls at x = 0, the
        // middle of the frame.
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitY;
        hinge.connectedBody = frame;
        rt.Steps(1);
        // The impulse acts 1 m from the hinge line, which gives it the leverage to turn the door.
        door.AddForceAtPosition(new Vector3(0, 0, 2f), door.transform.TransformPoint(new Vector3(0.5f, 0, 0)), ForceMode.Impulse);
        rt.Steps(20);
        // Holds a quaternion, despite the name. Turning the y axis by it gives the door's up
        // direction, and a dot product above 0.999 allows a tilt of about 2.6°.
        var euler = door.transform.rotation;
        var doorUp = Vector3.Transform(Vector3.UnitY, euler);
        Assert.True(Vector3.Dot(doorUp, Vector3.UnitY) > 0.999f, $"stays upright: {doorUp}");
        // Only the size of the angle matters here, not which way the door counts as turning.
        Assert.True(MathF.Abs(hinge.angle) > 10f, $"swung {hinge.angle}°");
        var hingePoint = door.transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(Vector3.Distance(hingePoint, new Vector3(0, 2, 0)) < 0.05f, $"hinge edge stays put: {hingePoint}");

        // A brick welded under a kinematic beam stays where it was made.
        var beam = Body(Box(new Vector3(10, 5, 0), new Vector3(2, 0.2f, 0.2f), 0, "beam"));
        beam.isKinematic = true;
        var brick = Body(Box(new Vector3(10.5f, 4.5f, 0), new Vector3(0.5f), 0, "brick"), 3f);
        brick.sceneObject.AddComponent<FixedJoint>().connectedBody = beam;
        rt.Steps(50);
        // The beam's underside is at y = 4.9 and the brick's top at 4.75. They never touch, so the
        // joint alone keeps the brick up.
        Assert.True(Vector3.Distance(brick.transform.position, new Vector3(10.5f, 4.5f, 0)) < 0.05f, $"brick at {brick.transform.position}");
        Assert.True(Rotations.Angle(Quaternion.Identity, brick.transform.rotation) < 2f);
    }

    [Fact]
    public void Jointed_links_do_not_collide_with_each_other_but_do_with_the_rest()
    {
        var rt = NewRuntime();
        Ground();
        // Two overlapping blocks pinned together would push apart if they collided.
        var a = Body(Box(new Vector3(0, 3, 0), Vector3.One, 0, "a"));
        a.isKinematic = true;
        var b = Body(Box(new Vector3(0.5f, 3, 0), Vector3.One, 0, "b"));
        var pin = b.sceneObject.AddComponent<FixedJoint>();
        pin.connectedBody = a;
        rt.Steps(30);
        // Blocks of width 1 with centres 0.5 apart overlap by half, so any push between them would
        // show in x within these 30 steps.
        Assert.Equal(0.5f, b.transform.position.X, 2);

        // Released, it falls and lands on the ground.
        pin.connectedBody = null;
        rt.Steps(100);
        // Only the height is checked, because the two blocks still overlap at the release and may
        // push each other sideways. Resting on the ground puts the centre at 0.5.
        Assert.InRange(b.transform.position.Y, 0.4f, 0.6f);
    }
}
