/*
 * Checks RoadPath, a smooth curve through control points that is addressed by distance travelled.
 * Circle and Road supply a closed and an open path, and the tests ask for points, directions,
 * rotations and nearest distances on them. An EndOfPathInstruction decides what a distance beyond
 * either end means; calls that leave it out behave as Loop.
 */
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class RoadPathTests
{
    /// <summary>
    /// The last point stops one step short of the first; closed: true supplies the joining piece.
    /// </summary>
    static RoadPath Circle(float r, int points = 16, float y = 0f) =>
        new(Enumerable.Range(0, points).Select(i =>
        {
            float a = 2f * MathF.PI * i / points;
            return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }), closed: true);

    // A winding open road with uneven spacing, a climb and a sharp bend.
    static RoadPath Road() => new([new(0, 0, 0), new(0, 0, 5), new(3, 0, 12), new(3.5f, 2, 13), new(10, 2, 13), new(11, 0, 30)]);

    [Fact]
    public void A_straight_path_measures_exactly_and_a_circle_close_to_two_pi_r()
    {
        // The spacing is uneven and one point is repeated, so a piece of zero length must not
        // disturb the measure: 13 - 3 = 10.
        var line = new RoadPath([new(1, 2, 3), new(1, 2, 3.5f), new(1, 2, 9), new(1, 2, 9), new(1, 2, 13)]);
        Assert.Equal(10f, line.length, 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 7.25f), line.GetPointAtDistance(4.25f, EndOfPathInstruction.Stop)) < 1e-5f);

        RoadPath circle = Circle(5f);
        // The tolerance of 0.2 percent demands a real curve: sixteen straight chords would measure
        // about 31.21 against 31.42 and fail.
        Assert.Equal(2 * MathF.PI * 5f, circle.length, 2 * MathF.PI * 5f * 0.002f);
        for (float d = 0; d < circle.length; d += 0.37f)
            Assert.Equal(5f, circle.GetPointAtDistance(d).Length(), 0.01f);
    }

    [Fact]
    public void The_path_passes_through_its_control_points()
    {
        RoadPath road = Road();
        Assert.Equal(new Vector3(0, 0, 0), road.GetPointAtDistance(0f));
        // Stop is needed at exactly the full length, because looping could fold it back to the
        // start.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 30), road.GetPointAtDistance(road.length, EndOfPathInstruction.Stop)) < 1e-4f);
        float previous = 0f;
        foreach (Vector3 cp in road.controlPoints)
        {
            float d = road.GetClosestDistanceAlongPath(cp);
            // Searching for each control point must find its own stretch of road, so the distances
            // found never go down.
            Assert.True(d >= previous, "control points come in travel order");
            Assert.True(Vector3.Distance(cp, road.GetPointAtDistance(d, EndOfPathInstruction.Stop)) < 1e-3f);
            previous = d;
        }
    }

    /// <summary>
    /// Distances are given in path lengths. Loop keeps the fraction, so -0.25 becomes 0.75; Reverse
    /// runs back from the end, so 1.25 becomes 2 - 1.25 = 0.75, and 2.25 is forward again at 0.25;
    /// Stop clamps to 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 1.5f, 0.5f)]
    [InlineData(EndOfPathInstruction.Loop, -0.25f, 0.75f)]
    [InlineData(EndOfPathInstruction.Loop, 3.25f, 0.25f)]
    [InlineData(EndOfPathInstruction.Reverse, 1.25f, 0.75f)]
    [InlineData(EndOfPathInstruction.Reverse, 2.25f, 0.25f)]
    [InlineData(EndOfPathInstruction.Reverse, -0.25f, 0.25f)]
    [InlineData(EndOfPathInstruction.Stop, 1.5f, 1f)]
    [InlineData(EndOfPathInstruction.Stop, -3f, 0f)]
    [InlineData(EndOfPathInstruction.Stop, 0.4f, 0.4f)]
    public void End_rules_fold_distances_beyond_the_ends(EndOfPathInstruction rule, float lengths, float expectedFraction)
    {
        RoadPath road = Road();
        Vector3 got = road.GetPointAtDistance(lengths * road.length, rule);
        // Within 0 to 1 Stop leaves a distance as it is, which makes it the yardstick for the
        // other rules.
        Vector3 want = road.GetPointAtDistance(expectedFraction * road.length, EndOfPathInstruction.Stop);
        Assert.True(Vector3.Distance(want, got) < 1e-3f, $"{got} vs {want}");
    }

    /// <summary>
    /// Loop on an open path is left out because it does jump at the end; a separate test covers
    /// that.
    /// </summary>
    [Theory]
    [InlineData(true, EndOfPathInstruction.Loop)]
    [InlineData(true, EndOfPathInstruction.Reverse)]
    [InlineData(true, EndOfPathInstruction.Stop)]
    [InlineData(false, EndOfPathInstruction.Reverse)]
    [InlineData(false, EndOfPathInstruction.Stop)]
    public void Small_steps_in_distance_are_small_steps_along_the_road_also_across_the_ends(bool closed, EndOfPathInstruction rule)
    {
        RoadPath path = closed ? Circle(4f, 7) : Road();
        const float step = 0.01f;
        // Going from -1.5 to 2.5 lengths crosses an end four times, at -1, 0, 1 and 2.
        Vector3 prev = path.GetPointAtDistance(-1.5f * path.length, rule);
        Vector3 prevDir = path.GetDirectionAtDistance(-1.5f * path.length, rule);
        for (float d = -1.5f * path.length + step; d < 2.5f * path.length; d += step)
        {
            Vector3 p = path.GetPointAtDistance(d, rule);
            // Arc-length parameterised: a step never covers more road than its length.
            Assert.True(Vector3.Distance(prev, p) <= step * 1.02f + 1e-4f, $"jump of {Vector3.Distance(prev, p)} at {d}");
            Vector3 dir = path.GetDirectionAtDistance(d, rule);
            Assert.Equal(1f, dir.Length(), 1e-4f);
            // A dot product of 0.98 allows a turn of about 11 degrees per step. Under Reverse the
            // direction therefore keeps pointing the way the road was laid, even while the point
            // travels back.
            Assert.True(Vector3.Dot(prevDir, dir) > 0.98f, $"direction turns abruptly at {d}");
            prev = p;
            prevDir = dir;
        }
    }

    [Fact]
    public void Equal_distance_steps_cover_equal_road()
    {
        RoadPath road = Road();
        // Measures the straight line between samples, which falls slightly short in bends; the
        // tolerance covers that.
        for (float d = 0; d + 0.5f < road.length; d += 0.5f)
            Assert.Equal(0.5f, Vector3.Distance(road.GetPointAtDistance(d), road.GetPointAtDistance(d + 0.5f)), 0.01f);
    }

    [Fact]
    public void Loop_on_an_open_path_jumps_back_to_the_start()
    {
        RoadPath road = Road();
        // No rule is passed, so this also pins down the default. The road sets out along +z, which
        // puts 0.01 past the end at z = 0.01.
        Assert.True(Vector3.Distance(road.GetPointAtDistance(road.length + 0.01f), new Vector3(0, 0, 0.01f)) < 1e-3f);
    }

    [Fact]
    public void Rotation_faces_along_the_road_and_pitches_only_where_it_climbs()
    {
        var flat = new RoadPath([new(0, 0, 0), new(10, 0, 0)]);
        Quaternion q = flat.GetRotationAtDistance(3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, q.Forward()) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, q.Up()) < 1e-5f);

        var ramp = new RoadPath([new(0, 0, 0), new(0, 5, 5)]);
        Quaternion r = ramp.GetRotationAtDistance(2f);
        Vector3 along = Vector3.Normalize(new Vector3(0, 1, 1));
        Assert.True(Vector3.Distance(along, r.Forward()) < 1e-5f);
        // On a 45 degree climb, up leans back to (0, 1, -1) and stays at right angles to the road,
        // while right remains level.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, -1)), r.Up()) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, r.Right()) < 1e-5f);
    }

    [Fact]
    public void The_closest_distance_finds_the_road_beside_a_point()
    {
        RoadPath circle = Circle(5f, 12, y: 1f);
        // The samples keep clear of the joint, where 0 and the full length are the same place and
        // either answer would be right.
        foreach (float d in new[] { 0.5f, 7f, 20f, circle.length - 0.2f })
        {
            Vector3 onRoad = circle.GetPointAtDistance(d);
            Vector3 outward = Vector3.Normalize(onRoad with { Y = 0 });
            // Moving outward and straight up leaves the nearest point of a level circle unchanged,
            // so the same distance must come back.
            Assert.Equal(d, circle.GetClosestDistanceAlongPath(onRoad + outward * 0.8f + Vector3.UnitY * 2f), 0.02f);
        }
    }

    [Fact]
    public void Degenerate_paths_answer_without_nan()
    {
        // A single point has length 0, which leaves nothing to fold a distance by; the point
        // itself and a +z heading are the answers. An empty list is refused.
        var point = new RoadPath([new Vector3(2, 3, 4)]);
        Assert.Equal(0f, point.length);
        Assert.Equal(new Vector3(2, 3, 4), point.GetPointAtDistance(5f, EndOfPathInstruction.Reverse));
        Assert.Equal(0f, point.GetClosestDistanceAlongPath(Vector3.Zero));
        Assert.True(Vector3.Distance(Vector3.UnitZ, point.GetRotationAtDistance(1f).Forward()) < 1e-6f);
        Assert.Throws<ArgumentException>(() => new RoadPath([]));
    }
}
