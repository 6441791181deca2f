/*
 * Checks a LineRenderer's points, bounds, widths and cloning by direct calls. No frame is run:
 * each test makes a runtime current, adds the component to an object and reads the results at
 * once, so setters must take effect immediately.
 */
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Effects;

public class LineRendererTests
{
    [Fact]
    public void Points_are_set_read_resized_and_versioned()
    {
        new Runtime().MakeCurrent();
        var line = new SceneObject("Laser").AddComponent<LineRenderer>();
        Assert.Equal(2, line.positionCount);
        int v = line.version;
        line.SetPosition(0, new Vector3(0, 1, 0));
        line.SetPosition(1, new Vector3(0, 1, 20));
        Assert.True(line.version > v);
        Assert.Equal(new Vector3(0, 1, 20), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));

        line.positionCount = 4;
        Assert.Equal(new Vector3(0, 1, 20), line.GetPosition(1)); // kept
        Assert.Equal(Vector3.Zero, line.GetPosition(3));           // new points start at the origin
        // SetPositions sets the count as well, here shrinking the line from 4 points to 3.
        line.SetPositions([Vector3.One, Vector3.UnitX, Vector3.UnitY]);
        Assert.Equal(3, line.positionCount);
        var back = new Vector3[5];
        Assert.Equal(3, line.GetPositions(back));
        Assert.Equal(Vector3.UnitY, back[2]);
    }

    [Fact]
    public void Local_points_follow_the_object_and_bounds_cover_the_width()
    {
        new Runtime().MakeCurrent();
        var o = new SceneObject("Beam");
        o.transform.position = new Vector3(5, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.startWidth = 0.2f;
        line.endWidth = 1f;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 10)]);
        // World space is the default, so the object's x = 5 does not move the point until the flag
        // is cleared.
        Assert.Equal(new Vector3(0, 0, 10), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(5, 0, 10), line.GetWorldPosition(1));
        var b = line.bounds;
        // The points run from (5, 0, 0) to (5, 0, 10); half of the larger width, 0.5, is added on
        // every side, beyond the ends too.
        Assert.Equal(new Vector3(4.5f, -0.5f, -0.5f), b.min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 10.5f), b.max);
        // Halfway between 0.2 and 1.
        Assert.Equal(0.6f, line.WidthAt(0.5f), 5);
    }

    [Fact]
    public void A_cloned_line_has_its_own_points_and_colours()
    {
        new Runtime().MakeCurrent();
        var line = new SceneObject("Laser").AddComponent<LineRenderer>();
        line.startColor = Color.red;
        line.enabled = false;
        line.SetPositions([Vector3.One, new Vector3(2, 2, 2)]);
        var copy = EngineObject.Instantiate(line);
        Assert.Equal(Color.red, copy.startColor);
        Assert.False(copy.enabled);
        // Shared point storage would show here as a changed first point on the source.
        copy.SetPosition(0, Vector3.Zero);
        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(new Vector3(2, 2, 2), copy.GetPosition(1));
    }
}
