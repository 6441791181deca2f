/*
 * Checks that MeshSlicer cuts a scene object along a world-space plane into two new objects. The
 * first test follows a moved, turned and scaled cube through to the placement, materials and world
 * extents of its halves; the second covers a plane that misses and an object with no mesh. A
 * Runtime is made current before the scene objects are created.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Geometry;

public class ObjectSlicingTests
{
    [Fact]
    public void Slicing_an_object_makes_two_placed_halves_with_a_capped_submesh()
    {
        var rt = new Runtime().MakeCurrent();
        var body = new Material(Shaders.Lit);
        var cap = new Material(Shaders.Unlit);
        var cube = new SceneObject("crate") { tag = "Enemy", layer = 9 };
        cube.transform.position = new Vector3(10, 0, 0);
        // The quarter turn and the scale make local and world axes differ, so a slicer that
        // ignored the transform would cut in the wrong place.
        cube.transform.rotation = Rotations.Euler(0, 90, 0);
        cube.transform.localScale = new Vector3(2, 2, 2);
        cube.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        cube.AddComponent<MeshRenderer>().sharedMaterial = body;

        // A world plane x = 10.5 cuts the (2-unit) cube a quarter of the way in from its +x face.
        var (pos, neg) = MeshSlicer.Slice(cube, new Vector3(10.5f, 0, 0), Vectors.Right, cap);
        Assert.NotNull(pos);
        Assert.NotNull(neg);
        foreach (var half in new[] { pos!, neg! })
        {
            Assert.Equal(cube.transform.position, half.transform.position);
            Assert.Equal("Enemy", half.tag);
            Assert.Equal(9, half.layer);
            var r = half.GetComponent<MeshRenderer>()!;
            Assert.Same(body, r.sharedMaterials[0]);
            // The cap material comes last, after the body material in slot 0.
            Assert.Same(cap, r.sharedMaterials[^1]);
        }
        // World extents of each half along x.
        float MaxX(SceneObject o) => o.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Max(v => o.transform.TransformPoint(v).X);
        float MinX(SceneObject o) => o.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Min(v => o.transform.TransformPoint(v).X);
        // The cube spans x = 9 to 11, so the halves must meet at 10.5 and be 0.5 and 1.5 wide.
        Assert.Equal(10.5f, MinX(pos!), 3);
        Assert.Equal(11f, MaxX(pos!), 3);
        Assert.Equal(9f, MinX(neg!), 3);
        Assert.Equal(10.5f, MaxX(neg!), 3);
    }

    [Fact]
    public void A_plane_past_the_object_leaves_one_side_empty_and_no_mesh_gives_nothing()
    {
        var rt = new Runtime().MakeCurrent();
        var cube = new SceneObject("c");
        cube.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        // The cube ends at x = 0.5, wholly behind the plane at 5, so only the negative side gets
        // an object.
        var (pos, neg) = MeshSlicer.Slice(cube, new Vector3(5, 0, 0), Vectors.Right, null);
        Assert.Null(pos);
        Assert.NotNull(neg);
        Assert.Equal((null, null), MeshSlicer.Slice(new SceneObject("bare"), Vector3.Zero, Vectors.Up, null));
    }
}
