/*
 * Tests the mesh built along a road spline and the follower that travels such a spline. The Road
 * helper calls Build itself, so most mesh tests read the result without running a frame; only the
 * rebuild test steps the runtime. In the mesh, submesh 0 is the road body and submesh 1 the
 * painted markings. The follower tests either run frames or set a distance and place the object
 * directly. Nearly all the roads are straight along z from the origin, so distance along the path
 * equals z.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Host.Tests;

public class RoadMeshTests
{
    /// <summary>
    /// A test that changes a road field after this returns must call Build again, or it reads the
    /// mesh made with the old values.
    /// </summary>
    static (Runtime rt, RoadSpline spline, RoadMesh road) Road(params Vector3[] points)
    {
        var rt = new Runtime().MakeCurrent();
        var o = new SceneObject("Road");
        var spline = o.AddComponent<RoadSpline>();
        spline.points.AddRange(points);
        o.AddComponent<MeshRenderer>();
        var road = o.AddComponent<RoadMesh>();
        road.width = 6f;
        road.thickness = 0.5f;
        road.Build(); // content sets fields before the object wakes; here they change after
        return (rt, spline, road);
    }

    /// <summary>
    /// Takes three indices per triangle and crosses the two edges leaving the first corner. The
    /// result flips with the winding order, so a triangle wound the wrong way shows up as a normal
    /// pointing inwards.
    /// </summary>
    static IEnumerable<Vector3> FaceNormals(Mesh m, int submesh)
    {
        var v = m.vertices;
        var t = m.GetTriangles(submesh);
        for (int i = 0; i < t.Length; i += 3)
            yield return Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
    }

    [Fact]
    public void A_straight_road_spans_its_width_and_depth_with_faces_wound_to_point_out()
    {
        var (_, _, road) = Road(new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        var mesh = road.sceneObject.GetComponent<MeshFilter>()!.sharedMesh!;

        Assert.Same(road.mesh, mesh);
        Assert.Equal(new Vector3(-3f, -0.5f, 0f), mesh.bounds.min, new Vec3Comparer(1e-3f));
        // Half the 6 m width gives 3. The top is 0.02 and not 0 because the bounds also take in
        // the markings, which lie that far above the surface.
        Assert.Equal(new Vector3(3f, 0.02f, 20f), mesh.bounds.max, new Vec3Comparer(1e-3f));
        // Clockwise fronts: each face's geometric normal is the stored normal of its corners.
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.GetTriangles(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0.99f, $"triangle {i / 3} faces {face}, its corner normal is {n[t[i]]}");
        }
        var normals = FaceNormals(mesh, 0).ToArray();
        // The loop above would still pass if a whole side were missing, so the top and both flanks
        // are looked for by name of direction.
        Assert.Contains(normals, x => x.Y > 0.99f);
        Assert.Contains(normals, x => x.X > 0.99f);
        Assert.Contains(normals, x => x.X < -0.99f);
    }

    [Fact]
    public void Markings_lie_just_above_the_top_inside_the_edges_and_the_centre_is_dashed()
    {
        var (_, _, road) = Road(new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        road.dashLength = 2f;
        road.gapLength = 3f;
        road.Build();
        var mesh = road.mesh!;
        var marks = mesh.GetTriangles(1).Select(i => mesh.vertices[i]).ToArray();

        Assert.NotEmpty(marks);
        Assert.All(marks, p => Assert.Equal(0.02f, p.Y, 1e-4f));
        Assert.All(marks, p => Assert.InRange(MathF.Abs(p.X), 0f, 3f));
        Assert.All(FaceNormals(mesh, 1), x => Assert.True(x.Y > 0.99f));
        // Centre dashes: paint at 1 m (in the first dash), none at 3 m (in the first gap).
        var centre = marks.Where(p => MathF.Abs(p.X) < 0.5f).ToArray();
        // A 2 m dash and a 3 m gap repeat every 5 m: paint from 0 to 2, bare from 2 to 5. The 0.1
        // m margins keep corners lying exactly on a dash end from tipping the result.
        Assert.Contains(centre, p => p.Z > 0.9f && p.Z < 2.1f);
        Assert.DoesNotContain(centre, p => p.Z > 2.1f && p.Z < 4.9f);
    }

    [Fact]
    public void Texture_v_runs_along_the_road_in_uv_length_repeats()
    {
        var (_, _, road) = Road(new Vector3(0, 0, 0), new Vector3(0, 0, 18));
        road.uvLength = 6f;
        road.Build();
        var mesh = road.mesh!;

        // 18 m of road at 6 m per repeat gives v = 3 at the far end.
        float maxV = mesh.GetTriangles(0).Max(i => mesh.uv[i].Y);
        Assert.Equal(3f, maxV, 1e-3f);
    }

    [Fact]
    public void A_curved_road_keeps_its_width_square_to_the_path()
    {
        var (_, spline, road) = Road(new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(20, 0, 40));
        var mesh = road.mesh!;
        var path = spline.path!;
        // The height filter keeps the road surface and drops the underside at -0.5; Distinct
        // removes corners that several triangles share.
        var top = mesh.GetTriangles(0).Select(i => mesh.vertices[i]).Where(p => MathF.Abs(p.Y) < 1e-4f).Distinct().ToArray();

        // Every top corner sits half the width from the path's centre line.
        Assert.All(top, p => Assert.Equal(3f, Vector3.Distance(p, path.GetClosestPointOnPath(p)), 0.05f));
    }

    [Fact]
    public void Moving_the_spline_points_rebuilds_the_mesh()
    {
        var (rt, spline, road) = Road(new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        rt.Step(1 / 60f);
        // Read after a frame has run, so a build made during that first frame is not mistaken for
        // the one the moved point causes.
        int version = road.mesh!.version;

        spline.points[1] = new Vector3(0, 0, 40);
        // Replacing a list element notifies nobody, so the spline is told to rebuild, and the next
        // step gives the road its chance to follow.
        spline.Rebuild();
        rt.Step(1 / 60f);

        Assert.NotEqual(version, road.mesh!.version);
        Assert.Equal(40f, road.mesh.bounds.max.Z, 1e-3f);
    }
}

public class PathFollowerTests
{
    static (Runtime rt, PathFollower follower) Follower(EndOfPathInstruction rule, float speed = 6f)
    {
        var rt = new Runtime().MakeCurrent();
        var road = new SceneObject("Road");
        var spline = road.AddComponent<RoadSpline>();
        spline.points.AddRange([new Vector3(0, 0, 0), new Vector3(0, 0, 10)]);
        var f = new SceneObject("Car").AddComponent<PathFollower>();
        f.spline = spline;
        f.speed = speed;
        f.endOfPath = rule;
        f.offset = new Vector3(1f, 0.5f, 0f);
        return (rt, f);
    }

    [Fact]
    public void It_travels_at_its_speed_held_off_the_path_and_facing_along_it()
    {
        var (rt, f) = Follower(EndOfPathInstruction.Stop);
        // 60 frames are one second, 6 m at this speed, which is short of the 10 m end, so the end
        // rule plays no part.
        rt.Run(60);

        Assert.Equal(new Vector3(1f, 0.5f, 6f), f.transform.position, new Vec3Comparer(1e-3f));
        Assert.Equal(Vectors.Forward, f.transform.forward, new Vec3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(EndOfPathInstruction.Stop, 10f, 1f)]
    [InlineData(EndOfPathInstruction.Loop, 2f, 1f)]
    [InlineData(EndOfPathInstruction.Reverse, 8f, -1f)]
    public void At_the_end_it_stops_loops_or_turns_back(EndOfPathInstruction rule, float z, float facing)
    {
        var (rt, f) = Follower(rule, speed: 12f);
        f.offset = Vector3.Zero;
        rt.Step(1 / 60f);
        // This is 2 m beyond the 10 m path: Stop holds at 10, Loop wraps to 2, and Reverse comes
        // back to 8 facing the other way.
        f.distance = 12f;
        // Placing directly uses the distance just set; another step at 12 m/s would first add 0.2
        // m.
        f.Place();

        Assert.Equal(z, f.transform.position.Z, 1e-3f);
        Assert.Equal(facing, f.transform.forward.Z, 1e-3f);
    }
}

/// <summary>
/// Treats vectors as equal when the straight-line distance between them is within the tolerance,
/// not axis by axis. Such equality is not transitive, so it suits assertions rather than keys in a
/// set.
/// </summary>
sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal items must share a hash code, and with a tolerance nearly equal vectors count as
    /// equal, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
