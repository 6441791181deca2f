/*
 * Checks the rotation conventions and the placement of transforms in a hierarchy. The tests set
 * local or world values, read back the derived ones and compare them within a small tolerance.
 * Forward is +z, right is +x and up is +y, and a positive 90 degree turn about y takes forward to
 * right.
 */
namespace Burnthrough.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fresh current runtime.
    /// </summary>
    public TransformTests() => new Runtime().MakeCurrent();

    [Fact]
    public void Positive_turns_are_clockwise_seen_from_the_axis_end()
    {
        Near(Vectors.Right, Vector3.Transform(Vectors.Forward, Rotations.Euler(0, 90, 0)));
        Near(Vectors.Down, Vector3.Transform(Vectors.Forward, Rotations.Euler(90, 0, 0)));
        Near(Vectors.Up, Vector3.Transform(Vectors.Right, Rotations.Euler(0, 0, 90)));
        // Composition: euler applies z, then x, then y.
        var q = Rotations.Euler(0, 90, 0) * Rotations.Euler(90, 0, 0);
        // The right-hand factor acts first: the x turn takes forward to down, and the y turn
        // leaves down alone. In the other order forward would end up at right.
        Near(Vectors.Down, Vector3.Transform(Vectors.Forward, q));
        Near(Rotations.Euler(90, 90, 0).Forward(), q.Forward());
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 180)]
    [InlineData(45, 135, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Compares the rotations and not the angles, since different angle triples can describe
        // the same rotation.
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_with_up_kept()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = Rotations.LookRotation(dir, Vectors.Up);
        Near(dir, q.Forward());
        Assert.True(Vector3.Dot(q.Up(), Vectors.Up) > 0);
        Near(Vectors.Right, Rotations.LookRotation(Vectors.Forward).Right());
    }

    [Fact]
    public void World_placement_follows_the_hierarchy()
    {
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotations.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by 10
        // along x.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vectors.Right, child.forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.position) + new Vector3(0, 0, 1));
        Near(child.position, parent.TransformPoint(child.localPosition));

        // Moves the parent after the child's position has been read, so a stored world position
        // must be refreshed.
        parent.position += new Vector3(0, 5, 0);
        Near(new Vector3(12, 5, 0), child.position);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement()
    {
        var a = new SceneObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.rotation = Rotations.Euler(0, 45, 0);
        var b = new SceneObject("b").transform;
        b.position = new Vector3(5, 0, 0);
        b.rotation = Rotations.Euler(0, 90, 0);

        a.SetParent(b, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), a.rotation) < 0.01f);

        var c = new SceneObject("c").transform;
        c.localPosition = new Vector3(0, 0, 1);
        c.SetParent(b, worldPositionStays: false);
        // The local offset is kept and read in b's space: b's turn takes (0, 0, 1) to (1, 0, 0),
        // and adding b's position gives 6. Above, a kept its world placement instead.
        Near(new Vector3(6, 0, 0), c.position);
        Assert.Equal(b, c.parent);
        Assert.Equal(c, b.GetChild(1));
    }

    sealed class PlaceOnEnable : Behaviour
    {
        protected override void OnEnable() => transform.position = new Vector3(7, 7, 7);
    }

    [Fact]
    public void OnEnable_run_by_a_reparent_sees_and_keeps_the_new_placement()
    {
        var pool = new SceneObject("pool");
        pool.SetActive(false);
        var item = new SceneObject("item");
        item.transform.SetParent(pool.transform, false);
        item.AddComponent<PlaceOnEnable>();
        var world = new SceneObject("world").transform;
        world.position = new Vector3(1, 0, 0);
        // Leaving the inactive pool activates the item, so OnEnable runs inside this call. The
        // kept world position must be applied before the hook; applied after, it would overwrite
        // the (7, 7, 7) set there.
        item.transform.SetParent(world, worldPositionStays: true);
        Near(new Vector3(7, 7, 7), item.transform.position);
    }

    [Fact]
    public void Version_changes_when_a_parent_moves_even_after_an_unread_local_write()
    {
        var parent = new SceneObject("p").transform;
        var child = new SceneObject("c").transform;
        child.SetParent(parent, false);
        // The write leaves the child's world placement out of date. A parent move must still
        // change the version, even though the child was already marked as stale.
        child.localPosition = new Vector3(1, 0, 0); // not read back
        int seen = child.version;
        parent.localPosition = new Vector3(5, 0, 0);
        Assert.NotEqual(seen, child.version);
        seen = child.version;
        parent.localPosition = new Vector3(6, 0, 0);
        // Two parent moves without a read between them must still give a different version, and
        // the final position uses the last one: 7 + 1 = 8.
        parent.localPosition = new Vector3(7, 0, 0);
        Assert.NotEqual(seen, child.version);
        Near(new Vector3(8, 0, 0), child.position);
    }

    [Fact]
    public void Rotate_around_moves_and_turns()
    {
        var t = new SceneObject("t").transform;
        t.position = new Vector3(0, 0, 1);
        // Both the position and the facing turn by 90 degrees, so the object ends at +x looking
        // along +x.
        t.RotateAround(Vector3.Zero, Vectors.Up, 90);
        Near(new Vector3(1, 0, 0), t.position);
        Near(Vectors.Right, t.forward);
    }

    [Fact]
    public void Look_at_and_direction_conversions_agree()
    {
        var t = new SceneObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 5));
        Near(Vectors.Forward, t.forward);
        t.LookAt(new Vector3(4, 1, 1));
        Near(Vectors.Right, t.forward);
        // With the object facing right, the world's right is its own forward.
        Near(Vectors.Forward, t.InverseTransformDirection(Vectors.Right));
    }
}
