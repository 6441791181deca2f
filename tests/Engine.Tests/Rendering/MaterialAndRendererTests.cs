/*
 * Pins down who owns materials and meshes, and when a private copy is made. The first tests use
 * Material alone: property slots, the version counter and the copy constructor. The later ones
 * attach renderers and mesh filters to scene objects under a current Runtime, where reading
 * material, materials or mesh swaps a private copy into the component, while the shared properties
 * read without copying. Bounds are checked last, against the object's transform.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class MaterialAndRendererTests
{
    [Fact]
    public void Properties_by_name_and_by_id_are_the_same_slot_and_missing_ones_read_defaults()
    {
        var m = new Material(Shaders.Lit);
        // The value is written by name and read back by integer id, which works only if both lead
        // to one slot.
        int intensity = ShaderProperties.IntensityId;
        m.SetFloat("_Intensity", 0.25f);
        Assert.Equal(0.25f, m.GetFloat(intensity));
        m.SetVector("_Pos", new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Pos"));
        var tex = new Texture2D(2, 2);
        m.SetTexture("_MaskTex", tex);
        Assert.Same(tex, m.GetTexture("_MaskTex"));

        Assert.Equal(0f, m.GetFloat("_Nothing"));
        Assert.Equal(Vector4.Zero, m.GetVector("_Nothing"));
        Assert.Null(m.GetTexture("_Nothing"));
        // The three reads above must not create the slot they asked for, or this would be true.
        Assert.False(m.HasProperty("_Nothing"));
        // A texture slot cleared to "none" is still a property of the material.
        m.SetTexture("_MainTex", null);
        Assert.True(m.HasProperty("_MainTex"));
        Assert.Null(m.mainTexture);
        // A fresh material draws white until told otherwise.
        Assert.Equal(Color.white, new Material().color);
        // A float is not readable as a vector and vice versa.
        Assert.Equal(Vector4.Zero, m.GetVector("_Intensity"));
        Assert.Equal(0f, m.GetFloat("_Pos"));
    }

    [Fact]
    public void Every_change_bumps_the_version_and_a_copy_is_independent()
    {
        var m = new Material(Shaders.Lit) { blendMode = BlendMode.Transparent };
        m.color = Color.red;
        // The version is read after the colour is set, so the first comparison can pass only
        // through SetFloat. It is read again before the shader changes, for the same reason.
        int v = m.version;
        m.SetFloat("_Glow", 1);
        Assert.True(m.version > v);
        v = m.version;
        m.shader = Shaders.Unlit;
        Assert.True(m.version > v);

        var copy = new Material(m);
        copy.color = Color.blue;
        copy.SetFloat("_Glow", 2);
        Assert.Equal(Color.red, m.color);
        Assert.Equal(1f, m.GetFloat("_Glow"));
        Assert.Equal(Shaders.Unlit, copy.shader);
        Assert.Equal(BlendMode.Transparent, copy.blendMode);
        // No queue is set in this test; the value follows from the transparent blend mode.
        Assert.Equal(Material.QueueTransparent, copy.renderQueue);
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_and_shared_material_the_asset()
    {
        // The runtime is made current before any SceneObject is built, as the constructors are
        // given no runtime.
        var rt = new Runtime().MakeCurrent();
        var asset = new Material(Shaders.Lit, "Wall") { color = Color.green };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = asset;
        b.sharedMaterial = asset;

        var own = a.material;
        Assert.NotSame(asset, own);
        Assert.Same(own, a.material); // copied once
        // After the first read of material, sharedMaterial returns the copy too, so from then on
        // it no longer leads to the asset on this renderer.
        Assert.Same(own, a.sharedMaterial);
        own.color = Color.red;
        Assert.Equal(Color.green, asset.color);
        Assert.Same(asset, b.sharedMaterial);

        // Assigning a shared asset again drops the instance; the next access copies again.
        a.sharedMaterial = asset;
        Assert.NotSame(own, a.material);

        // A clone starts on the template's material and makes its own copy when it is first changed.
        var clone = EngineObject.Instantiate(b.sceneObject).GetComponent<MeshRenderer>()!;
        // Checked through sharedMaterial because reading material here would itself make the copy.
        Assert.Same(asset, clone.sharedMaterial);
        clone.material.color = Color.blue;
        Assert.Equal(Color.green, asset.color);
        Assert.Same(asset, b.sharedMaterial);
        // One frame runs with both renderers and the clone alive; nothing is asserted after it, so
        // it fails only by throwing.
        rt.Step(1 / 60f);
    }

    [Fact]
    public void Submesh_slots_copy_each_material_once()
    {
        new Runtime().MakeCurrent();
        var m0 = new Material(Shaders.Lit, "front");
        var m1 = new Material(Shaders.Lit, "cap");
        var r = new SceneObject().AddComponent<MeshRenderer>();
        r.sharedMaterials = [m0, m1];
        var own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        Assert.Same(own[1], r.materials[1]);
        Assert.Same(own[1], r.GetDrawMaterial(1));
        // With two slots, submesh index 5 is clamped to slot 1 instead of throwing or returning
        // null.
        Assert.Same(own[1], r.GetDrawMaterial(5)); // extra submeshes use the last slot
    }

    [Fact]
    public void Mesh_filter_copies_the_shared_mesh_on_first_access_to_mesh()
    {
        new Runtime().MakeCurrent();
        var shared = Primitives.Cube();
        var f = new SceneObject().AddComponent<MeshFilter>();
        f.sharedMesh = shared;
        var own = f.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        Assert.Same(own, f.sharedMesh);
        // Shrinking the copy to three vertices must leave the shared cube at its 24, which shows
        // the vertex data is not common to both.
        own.vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX];
        Assert.Equal(24, shared.vertexCount);
    }

    [Fact]
    public void Renderer_bounds_follow_the_mesh_and_the_transform()
    {
        new Runtime().MakeCurrent();
        var so = new SceneObject();
        so.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        var r = so.AddComponent<MeshRenderer>();
        so.transform.position = new Vector3(10, 0, 0);
        so.transform.localScale = new Vector3(2, 1, 1);
        // The unit cube is doubled along x and centred on 10, so it covers x 9 to 11; the scale
        // must not move the centre.
        var b = r.bounds;
        Assert.Equal(new Vector3(10, 0, 0), b.center);
        Assert.Equal(new Vector3(2, 1, 1), b.size);
    }
}
