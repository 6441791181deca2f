/*
 * Checks RoadPlacement against RoadSpline, using the spline's own answers as the reference. Each
 * test starts a fresh runtime, builds a road from control points and lets Place wake a placement
 * component on it. The tests then compare the object's position and facing with the road, and read
 * the runtime's log for faults. The runtime has to come first, because scene objects and log lines
 * belong to the current one.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Core;

/// <summary>Course elements placed by distance along a road: on the path, moved sideways and up, facing down it; off-road distances are named.</summary>
public class RoadPlacementTests
{
    static RoadSpline Road(params Vector3[] points)
    {
        // The road is filled after its component is added, so a placement must be woken only once
        // the points are in; the tests finish the road before calling Place.
        var road = new SceneObject("Road").AddComponent<RoadSpline>();
        road.points.AddRange(points);
        return road;
    }

    // A bend and a climb: heading and position change along the way.
    static RoadSpline Curved() => Road(new(0, 0, 0), new(0, 0, 30), new(20, 2, 50), new(50, 4, 55), new(80, 4, 40));

    /// <summary>
    /// Returns a component that has already placed itself: activating the object runs its start-up
    /// with the fields set, so callers assert straight away without stepping a frame. Pass a null
    /// road to provoke the missing-road fault.
    /// </summary>
    static RoadPlacement Place(RoadSpline road, float distance, float offset = 0f, float height = 0f, bool fromEnd = false, float yaw = 0f)
    {
        var o = new SceneObject("Wall A");
        o.SetActive(false); // fields first, then Awake places it, as a scene load does
        var p = o.AddComponent<RoadPlacement>();
        (p.road, p.distance, p.offset, p.height, p.fromEnd, p.yaw) = (road, distance, offset, height, fromEnd, yaw);
        o.SetActive(true);
        return p;
    }

    /// <summary>
    /// Drops the climb and rescales to length 1, so a sloping road direction can be compared with a
    /// level facing. A purely vertical direction would leave nothing to normalise and give NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Fact]
    public void On_a_straight_road_offset_goes_to_the_runners_right_and_height_goes_up()
    {
        var rt = GameFixture.NewRuntime();
        var road = Road(new(0, 0, 0), new(50, 0, 0), new(100, 0, 0)); // heading +x: right is -z
        var p = Place(road, 30f, offset: 2f, height: 1f);
        Assert.True(Vector3.Distance(new Vector3(30f, 1f, -2f), p.transform.position) < 0.01f, $"placed at {p.transform.position}");
        Assert.True(Vector3.Distance(Vectors.Right, p.transform.forward) < 1e-3f);
        Assert.Empty(rt.Logs.Errors);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, false)]
    [InlineData(45f, 3f, 0.5f, false)]
    [InlineData(70f, -2.5f, 1f, false)]
    [InlineData(4f, 1f, 0f, true)]
    public void On_a_curved_climbing_road_the_object_stands_level_beside_the_point_at_its_distance(float distance, float offset, float height, bool fromEnd)
    {
        var rt = GameFixture.NewRuntime();
        var road = Curved();
        var p = Place(road, distance, offset, height, fromEnd);
        // A distance from the end is turned into one from the start, because the spline is asked
        // from its start: 4 from the end is sampled at length - 4.
        float along = fromEnd ? road.length - distance : distance;
        var onRoad = road.GetPointAtDistance(along, EndOfPathInstruction.Stop);
        var heading = Flat(road.GetDirectionAtDistance(along, EndOfPathInstruction.Stop));

        var pos = p.transform.position;
        Assert.Equal(onRoad.Y + height, pos.Y, 3);
        // The height is left out of the sideways vector, since it was checked on its own just
        // above; what remains must be as long as the offset and square to the heading.
        var side = new Vector3(pos.X - onRoad.X, 0f, pos.Z - onRoad.Z);
        Assert.Equal(MathF.Abs(offset), side.Length(), 3);
        Assert.True(MathF.Abs(Vector3.Dot(side, heading)) < 1e-3f, "moved along the road instead of across it");
        // A zero offset is skipped because its sideways vector is only rounding noise, whose sign
        // means nothing. For heading +z, up × heading is +x, so an offset of 3 gives a positive
        // dot product and -2.5 a negative one.
        if (offset != 0f) // positive is the right hand: heading × up points left in this left-handed space
            Assert.Equal(MathF.Sign(offset), MathF.Sign(Vector3.Dot(Vector3.Cross(Vectors.Up, heading), side)));
        Assert.True(Vector3.Distance(heading, p.transform.forward) < 1e-3f, "faces down the road, level");
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void Yaw_turns_the_object_from_the_road_heading_and_faceAlongRoad_off_keeps_its_own_rotation()
    {
        GameFixture.NewRuntime();
        var road = Road(new(0, 0, 0), new(0, 0, 50), new(0, 0, 100)); // heading +z
        // A yaw of 90 is added to the +z heading, which turns the object to face +x.
        Assert.True(Vector3.Distance(Vectors.Right, Place(road, 20f, yaw: 90f).transform.forward) < 1e-3f);

        var o = new SceneObject("Gem");
        o.SetActive(false);
        // The rotation is set before the object wakes, so a placement that wrongly turned it to
        // the road would lose the 45 degrees and fail the last check.
        o.transform.rotation = Rotations.Euler(0f, 45f, 0f);
        var p = o.AddComponent<RoadPlacement>();
        (p.road, p.distance, p.faceAlongRoad) = (road, 20f, false);
        o.SetActive(true);
        Assert.Equal(20f, o.transform.position.Z, 2);
        Assert.True(Quaternion.Dot(Rotations.Euler(0f, 45f, 0f), o.transform.rotation) > 0.9999f);
    }

    /// <summary>
    /// atEnd is a fraction of the road length: 0 is the start, 1 the finish. The straight legs
    /// between the points add up to about 122, so 500 overshoots; counted from the end it lands far
    /// before the start, hence 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, false, 0f, "distance -5 is off the road")]
    [InlineData(500f, false, 1f, "distance 500 is off the road")]
    [InlineData(500f, true, 0f, "distance 500 from the end is off the road")]
    public void A_distance_off_the_road_is_a_named_fault_and_the_object_is_clamped_to_the_nearest_end(float distance, bool fromEnd, float atEnd, string fault)
    {
        var rt = GameFixture.NewRuntime();
        var road = Curved();
        var p = Place(road, distance, fromEnd: fromEnd);
        var error = Assert.Single(rt.Logs.Errors);
        Assert.Contains("RoadPlacement on 'Wall A'", error);
        Assert.Contains(fault, error);
        Assert.Contains($"its length is {road.length:0.##} m", error);
        var end = road.GetPointAtDistance(atEnd * road.length, EndOfPathInstruction.Stop);
        Assert.True(Vector3.Distance(end, p.transform.position) < 0.01f);
    }

    [Fact]
    public void Without_a_road_the_fault_names_the_object_and_what_to_write()
    {
        var rt = GameFixture.NewRuntime();
        var parent = new SceneObject("Course");
        // Waking without a road logs the first error. The object is then given a parent and placed
        // again by hand, so the second error must show the full path 'Course/Wall A'.
        var p = Place(null!, 10f);
        p.transform.SetParent(parent.transform);
        p.Place();
        Assert.Equal(2, rt.Logs.Errors.Count);
        Assert.Contains("RoadPlacement on 'Course/Wall A': no road", rt.Logs.Errors[^1]);
        Assert.Contains("\"road\": \"#id\"", rt.Logs.Errors[^1]);
    }
}
