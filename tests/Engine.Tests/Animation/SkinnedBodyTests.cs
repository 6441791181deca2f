/*
 * Checks a body made of rigid mesh parts that hang on bones: baking to one mesh, bounds and
 * cloning. Build creates a root with a torso bone and an arm bone below it and gives each a cube.
 * The tests then move bones and compare the result with the part matrices or with the original
 * body. No frame is stepped, so matrices and bounds have to reflect the transforms at the moment
 * they are asked for.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Animation;

public class SkinnedBodyTests
{
    static (Runtime rt, SkinnedBody body, Transform root, Transform arm) Build()
    {
        var rt = new Runtime().MakeCurrent();
        var root = new SceneObject("Enemy");
        // The root is moved and turned so that body space and world space differ, and a mix-up
        // between them shows.
        root.transform.position = new Vector3(5, 0, 2);
        root.transform.rotation = Rotations.Euler(0, 90, 0);
        var torso = new SceneObject("Spine");
        torso.transform.SetParent(root.transform, false);
        torso.transform.localPosition = new Vector3(0, 1, 0);
        var arm = new SceneObject("RightUpperArm");
        arm.transform.SetParent(torso.transform, false);
        arm.transform.localPosition = new Vector3(0.4f, 0.3f, 0);

        var body = root.AddComponent<SkinnedBody>();
        // The order of the calls sets the part index: torso 0, arm 1.
        body.AddPart(torso.transform, Primitives.Cube());
        body.AddPart(arm.transform, Primitives.Cube(), new Vector3(0.25f, 0, 0)).localScale = new Vector3(0.5f, 0.1f, 0.1f);
        return (rt, body, root.transform, arm.transform);
    }

    [Fact]
    public void Baking_freezes_the_current_pose_in_the_body_local_space()
    {
        var (_, body, root, arm) = Build();
        arm.localRotation = Rotations.Euler(0, 0, 90); // arm turned about its own z
        var baked = new Mesh("Baked");
        body.BakeMesh(baked);

        var cube = Primitives.Cube();
        Assert.Equal(2 * cube.vertexCount, baked.vertexCount);
        Assert.Equal(2 * cube.triangles.Length, baked.triangles.Length);
        // Every baked arm vertex, placed back by the root, is where the arm part is drawn now.
        Assert.True(body.TryGetPartMatrix(1, out var armToWorld));
        for (int i = 0; i < cube.vertexCount; i++)
        {
            Vector3 drawn = Vector3.Transform(cube.vertices[i], armToWorld);
            // Parts are baked in index order, so the arm's vertices start right after the torso
            // cube's.
            Vector3 fromBake = root.TransformPoint(baked.vertices[cube.vertexCount + i]);
            Assert.True(Vector3.Distance(drawn, fromBake) < 1E-4f, $"vertex {i}: {drawn} vs {fromBake}");
        }
        // Moving the bone after the bake leaves the baked mesh as it was.
        var before = baked.vertices[cube.vertexCount];
        arm.localRotation = Quaternion.Identity;
        Assert.Equal(before, baked.vertices[cube.vertexCount]);
        Assert.True(baked.hasNormals);
    }

    [Fact]
    public void Bounds_follow_the_bones_and_parts_without_bone_or_mesh_are_skipped()
    {
        var (_, body, _, arm) = Build();
        var b0 = body.bounds;
        arm.localPosition += new Vector3(0, 3, 0);
        // The arm rises by 3, but the old top may belong to the torso cube, so the gain can be
        // smaller than that.
        Assert.True(body.bounds.max.Y > b0.max.Y + 2.5f);

        // Each of these parts lacks one half, so the bake must still hold just the two complete
        // cubes.
        body.parts.Add(new BodyPart { bone = arm, mesh = null });
        body.parts.Add(new BodyPart { bone = null, mesh = Primitives.Cube() });
        var baked = new Mesh();
        body.BakeMesh(baked);
        Assert.Equal(2 * Primitives.Cube().vertexCount, baked.vertexCount);
    }

    [Fact]
    public void A_cloned_body_follows_its_own_bones()
    {
        var (_, body, _, _) = Build();
        var copy = EngineObject.Instantiate(body);
        Assert.NotSame(body.parts[1], copy.parts[1]);
        Assert.True(copy.parts[1].bone!.IsChildOf(copy.transform));
        Assert.Equal(new Vector3(0.5f, 0.1f, 0.1f), copy.parts[1].localScale);
        copy.transform.position += new Vector3(0, 0, 10);
        // A clone still tied to the original bones would give a difference of 0 here, not 10.
        Assert.InRange(copy.bounds.center.Z - body.bounds.center.Z, 9.99f, 10.01f);
    }
}
