/*
 * Checks RoadSpline, the component that places a path in the world through its object's transform.
 * Points are local and answers are in world space, so moving the object moves the road. The tests
 * change the transform, the closed flag or nothing at all, and then ask again.
 */
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class RoadSplineTests
{
    [Fact]
    public void Answers_in_world_space_and_follows_its_object()
    {
        var rt = new Runtime().MakeCurrent();
        var road = new SceneObject("road").AddComponent<RoadSpline>();
        road.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20) });
        Assert.Equal(20f, road.length, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), road.GetPointAtDistance(5)) < 1e-3f);

        road.transform.position = new Vector3(3, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 5), road.GetPointAtDistance(5)) < 1e-3f);

        road.transform.rotation = Rotations.Euler(0, 90, 0); // forward swings to +x
        // Local (0, 0, 5) turns to (5, 0, 0), and the position adds 3 to make 8.
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), road.GetPointAtDistance(5)) < 1e-3f);
        // Stop holds 50 at the length of 20, giving 20 + 3 = 23.
        Assert.True(Vector3.Distance(new Vector3(23, 0, 0), road.GetPointAtDistance(50, EndOfPathInstruction.Stop)) < 1e-3f);
    }

    [Fact]
    public void Opening_or_closing_rebuilds_the_path()
    {
        var rt = new Runtime().MakeCurrent();
        var road = new SceneObject("road").AddComponent<RoadSpline>();
        road.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10) });
        // Reading the length here builds the open path first, so closing has to replace it.
        float open = road.length;
        road.closed = true;
        Assert.True(road.path!.isClosed);
        // The closing side is at least the straight 14.1 from (10, 0, 10) to the start.
        Assert.True(road.length > open + 10f);
    }

    [Fact]
    public void Without_points_it_answers_its_own_placement()
    {
        var rt = new Runtime().MakeCurrent();
        var road = new SceneObject("empty").AddComponent<RoadSpline>();
        road.transform.position = new Vector3(1, 2, 3);
        // With no points there is no path, and any distance yields the object's position.
        Assert.Null(road.path);
        Assert.Equal(new Vector3(1, 2, 3), road.GetPointAtDistance(4));
    }
}
