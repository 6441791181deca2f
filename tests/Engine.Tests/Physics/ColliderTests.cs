/*
 * Checks collider geometry: world bounds, overlap of bounds, the sphere fitted to a mesh, closest
 * points, and the member names that level content can set. Each geometry test first makes a fresh
 * runtime current through the shared scene builders, then places colliders and reads the results
 * directly. No simulation step runs in between, so the values must follow changes to the transform
 * at once. The last test needs no scene and looks only at the content members of each type.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using static Burnthrough.Engine.Tests.Physics.Scene3;

namespace Burnthrough.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Measures the length of the difference, not each axis by itself, so the tolerance limits the
    /// total error.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1E-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_bounds_follow_position_rotation_scale_and_centre()
    {
        NewRuntime();
        var box = Box(new Vector3(1, 2, 3), new Vector3(2, 1, 1));
        box.center = new Vector3(0, 1, 0);
        box.transform.localScale = new Vector3(1, 2, 1);
        // The scale applies to the local centre before the position is added: y = 2 + 1 × 2 = 4.
        // The height becomes 1 × 2 = 2.
        Near(new Vector3(1, 4, 3), box.bounds.center);
        Near(new Vector3(2, 2, 1), box.bounds.size);
        box.transform.rotation = Rotations.Euler(0, 90, 0); // width now along z
        Near(new Vector3(1, 2, 2), box.bounds.size);

        var sphere = Sphere(new Vector3(0, 0, 10), 0.5f);
        sphere.transform.localScale = new Vector3(1, 3, 1); // the radius takes the largest axis
        // The radius becomes 0.5 × 3 = 1.5, so the bounds are 3 wide on x and z too, although only
        // y is scaled.
        Near(new Vector3(3, 3, 3), sphere.bounds.size);

        var cap = new SceneObject("capsule").AddComponent<CapsuleCollider>();
        cap.direction = 2;
        cap.height = 3f;
        cap.radius = 0.25f;
        // Direction 2 lays the capsule along z. The height of 3 includes both round ends, so the
        // bounds are 3 long and 2 × 0.25 = 0.5 across.
        Near(new Vector3(0.5f, 0.5f, 3f), cap.bounds.size);
    }

    [Theory]
    [InlineData(0.9f, true)]   // overlapping
    [InlineData(1.0f, true)]   // touching faces count
    [InlineData(1.1f, false)]
    public void Bounds_of_neighbours_intersect_when_they_overlap_or_touch(float gap, bool expected)
    {
        NewRuntime();
        var a = Sphere(Vector3.Zero, 1f);
        var b = Box(new Vector3(gap, 0, 0), new Vector3(2, 2, 2));
        b.center = new Vector3(1, 0, 0); // its near face is at x = gap
        // The sphere's bounds end at x = 1, so the gaps 0.9, 1.0 and 1.1 give an overlap of 0.1,
        // bare contact and a clearance of 0.1.
        Assert.Equal(expected, a.bounds.Intersects(b.bounds));
    }

    [Fact]
    public void A_sphere_added_to_an_object_with_a_mesh_encloses_the_mesh()
    {
        NewRuntime();
        var block = new SceneObject("DestructableBlock");
        var mesh = new Mesh();
        mesh.vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), new(0, 1, 0), new(0, 0, 0.2f), new(2, 1, 0.2f)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        block.AddComponent<MeshFilter>().sharedMesh = mesh;
        // The mesh is already in place at this point, because adding the sphere is what triggers
        // the fit.
        var sphere = block.AddComponent<SphereCollider>();
        Near(mesh.bounds.center, sphere.center);
        foreach (var v in mesh.vertices) Assert.True(Vector3.Distance(v, sphere.center) <= sphere.radius + 1E-5f);
        // The upper limit rules out a sphere that is merely big enough: half the diagonal of the
        // bounds is sqrt(1 + 0.25 + 0.01), about 1.122.
        Assert.True(sphere.radius < mesh.bounds.extents.Length() + 1E-4f);
        // The block's rebuild then grows it a little, as the walls do.
        sphere.radius *= 1.05f;
        Assert.Equal(mesh.bounds.extents.Length() * 1.05f, sphere.radius, 3);

        // Without a mesh the sphere keeps its own default; a clone keeps the fitted size.
        var plain = new SceneObject("plain").AddComponent<SphereCollider>();
        Assert.Equal(0.5f, plain.radius);
        var copy = EngineObject.Instantiate(block);
        // The clone has the mesh too, so a second fit while cloning would show up as a radius
        // without the 5 % growth.
        Assert.Equal(sphere.radius, copy.GetComponent<SphereCollider>()!.radius);
    }

    [Fact]
    public void Closest_point_is_on_the_surface_or_the_point_itself_inside()
    {
        NewRuntime();
        var box = Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        Near(new Vector3(1, 0.5f, 0), box.ClosestPoint(new Vector3(5, 0.5f, 0)));
        Near(new Vector3(0.2f, 0.1f, 0), box.ClosestPoint(new Vector3(0.2f, 0.1f, 0)));
        var sphere = Sphere(new Vector3(10, 0, 0), 1f);
        Near(new Vector3(10, 1, 0), sphere.ClosestPoint(new Vector3(10, 4, 0)));

        var hullObject = new SceneObject("hull");
        hullObject.transform.position = new Vector3(0, 0, 20);
        var mc = hullObject.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.sharedMesh = Primitives.Cube(); // unit cube
        // The scale changes after the mesh is assigned, so the hull has to follow it: the top of
        // the cube moves from y = 0.5 to y = 1.
        hullObject.transform.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(0, 1, 20), mc.ClosestPoint(new Vector3(0, 6, 20)), 1E-3f);
    }

    [Theory]
    [InlineData(typeof(BoxCollider), new[] { "isTrigger", "enabled", "center", "size" })]
    [InlineData(typeof(SphereCollider), new[] { "isTrigger", "center", "radius" })]
    [InlineData(typeof(CapsuleCollider), new[] { "radius", "height", "direction" })]
    [InlineData(typeof(MeshCollider), new[] { "sharedMesh", "convex" })]
    [InlineData(typeof(Rigidbody), new[] { "mass", "useGravity", "isKinematic", "constraints", "drag", "angularDrag" })]
    [InlineData(typeof(HingeJoint), new[] { "connectedBody", "anchor", "axis", "useLimits", "limits" })]
    public void Level_content_can_set_the_physics_properties_by_their_names(Type type, string[] names)
    {
        var members = ContentMember.For(type).Select(m => m.Name).ToHashSet();
        // Tests for inclusion only: a type may offer further members, but renaming one listed
        // above fails here.
        Assert.All(names, n => Assert.Contains(n, members));
    }
}
