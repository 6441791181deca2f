/*
 * Checks the geometry helpers behind the clips: the hole polygon, the turned rectangle, the
 * overlap test against a cell and the bounds around a centre. Shapes are given in world units and
 * come back as integer points at 100000 per unit, written into a path that the caller owns and may
 * reuse.
 */
using System.Numerics;
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class ClipShapesTests
{
    /// <summary>
    /// The default tolerance of 2 integer units is 0.00002 world units, enough to absorb float
    /// rounding.
    /// </summary>
    private static void Near(double x, double y, Point64 p, double tolerance = 2)
    {
        Assert.InRange(p.X, x - tolerance, x + tolerance);
        Assert.InRange(p.Y, y - tolerance, y + tolerance);
    }

    [Fact]
    public void Default_hole_is_a_clockwise_decagon_of_radius_point_six_starting_below_the_centre()
    {
        var hole = new Path64 { new(1, 1) }; // stale content must go
        var centre = new Vector2(1.2f, 0.7f);

        ClipShapes.HolePolygon(hole, centre, 0.6f, 10);

        Assert.Equal(10, hole.Count);
        for (int i = 0; i < 10; i++)
        {
            // Ten corners are 360 / 10 = 36 degrees apart, and subtracting makes them run
            // clockwise. Corner 0 at -90 degrees is (1.2, 0.7 - 0.6), or (120000, 10000).
            double degrees = -90 - 36 * i;
            double rad = degrees * Math.PI / 180;
            Near((1.2 + 0.6 * Math.Cos(rad)) * 100000, (0.7 + 0.6 * Math.Sin(rad)) * 100000, hole[i]);
        }
        Near(120000, 10000, hole[0]);
        Assert.True(hole[1].X < hole[0].X && hole[1].Y > hole[0].Y); // -126°: down and to the left
        Assert.False(Clipper.IsPositive(hole));
    }

    [Fact]
    public void Rectangle_corners_run_from_lower_left_clockwise_and_turn_with_the_angle()
    {
        var rect = new Path64();

        ClipShapes.Rectangle(rect, new Vector2(1f, 1f), 0.4f, 0.2f, 0f);
        Assert.Equal(4, rect.Count);
        Near(80000, 90000, rect[0]);
        Near(80000, 110000, rect[1]);
        Near(120000, 110000, rect[2]);
        Near(120000, 90000, rect[3]);

        // The angle is in radians. The half extents are 0.2 and 0.1, so corner (-0.2, -0.1) turns
        // to (0.1, -0.2) and lands on (110000, 80000).
        ClipShapes.Rectangle(rect, new Vector2(1f, 1f), 0.4f, 0.2f, 90f * ClipShapes.DegToRad);
        Near(110000, 80000, rect[0]); // (-w, -h) turned a quarter left: (h, -w)
        Near(90000, 80000, rect[1]);
        Near(90000, 120000, rect[2]);
        Near(110000, 120000, rect[3]);
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1.7f, 1f, true)]
    [InlineData(1.75f, 1f, false)] // exactly touching is not overlapping
    [InlineData(1f, 0.25f, false)]
    [InlineData(1.7f, 0.3f, true)]
    [InlineData(1.7f, 1.8f, false)] // both axes must overlap
    public void Overlap_test_widens_the_shape_by_half_a_cell(float px, float py, bool expected)
    {
        // Half extent 0.5 plus half a cell, 0.25, gives a reach of 0.75 on each axis, compared
        // strictly: a distance of 0.7 overlaps, 0.75 does not.
        Assert.Equal(expected, ClipShapes.Overlaps(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(px, py), 0.5f));
    }

    [Fact]
    public void Bounds_around_a_centre()
    {
        Assert.Equal(new ClipBounds(new(0.5f, 1.5f), new(1.5f, 2.5f)), ClipShapes.Around(new(1f, 2f), new(0.5f, 0.5f)));
    }
}
