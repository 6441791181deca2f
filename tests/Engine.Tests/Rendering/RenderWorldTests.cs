/*
 * Checks what a runtime's render world lists as components are switched on, switched off and
 * destroyed, and how the static camera and settings calls follow the current runtime. Every test
 * makes a new Runtime current before it creates scene objects or reads Camera and RenderSettings,
 * because those calls name no runtime themselves. RenderWorld.For then gives the lists and
 * environment of one given runtime.
 */
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_lights_and_cameras_are_listed_only_while_active_and_enabled()
    {
        var rt = new Runtime().MakeCurrent();
        var objs = Enumerable.Range(0, 4).Select(i => new SceneObject($"r{i}")).ToArray();
        var rs = objs.Select(o => o.AddComponent<MeshRenderer>()).ToArray();
        var world = RenderWorld.For(rt);
        Assert.Equal(4, world.renderers.Count);

        rs[1].enabled = false;
        objs[2].SetActive(false);
        // Sorting by name keeps the check independent of list order, which the test does not fix.
        Assert.Equal(new[] { rs[0], rs[3] }, world.renderers.OrderBy(r => r.name).ToArray());

        // Removing from the middle keeps the rest findable and removable.
        EngineObject.Destroy(objs[0]);
        // The list is read only after a step has followed Destroy. With r1 disabled and r2
        // inactive, r3 alone should be left.
        rt.Step(1 / 60f);
        Assert.Equal(new[] { rs[3] }, world.renderers.ToArray());
        rs[1].enabled = true;
        objs[2].SetActive(true);
        rs[3].enabled = false;
        Assert.Equal(new[] { rs[1], rs[2] }, world.renderers.OrderBy(r => r.name).ToArray());
        rs[3].enabled = true;
        rs[3].enabled = true; // no duplicate
        Assert.Equal(3, world.renderers.Count);

        // Deactivating a parent hides the child's renderer and light.
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var light = child.AddComponent<Light>();
        var childRenderer = child.AddComponent<MeshRenderer>();
        Assert.Contains(light, world.lights);
        parent.SetActive(false);
        Assert.DoesNotContain(light, world.lights);
        Assert.DoesNotContain(childRenderer, world.renderers);
        parent.SetActive(true);
        Assert.Contains(childRenderer, world.renderers);
    }

    [Fact]
    public void Main_camera_is_the_first_active_camera_tagged_MainCamera()
    {
        var rt = new Runtime().MakeCurrent();
        Assert.Null(Camera.main);
        var untagged = new SceneObject("other").AddComponent<Camera>();
        Assert.Null(Camera.main);
        var first = new SceneObject("first") { tag = "MainCamera" }.AddComponent<Camera>();
        var second = new SceneObject("second") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        // The two tagged cameras drop out by different routes, one by its own enabled flag and the
        // other through its inactive object.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        first.enabled = true;
        Assert.Same(first, Camera.main);
        // The count is 2 because second still sits on an inactive object, leaving first and the
        // untagged camera.
        Assert.Equal(2, Camera.allCameras.Count);
        Assert.Contains(untagged, Camera.allCameras);
    }

    [Fact]
    public void Render_settings_belong_to_their_runtime()
    {
        var a = new Runtime().MakeCurrent();
        RenderSettings.fogColor = Color.red;
        RenderSettings.fogEndDistance = 77;
        // Making b current points the static settings at b's environment; a's red fog must survive
        // untouched until a is current again.
        var b = new Runtime().MakeCurrent();
        Assert.NotEqual(Color.red, RenderSettings.fogColor);
        a.MakeCurrent();
        Assert.Equal(Color.red, RenderSettings.fogColor);
        Assert.Equal(77, RenderWorld.For(a).environment.fogEndDistance);
        Assert.NotSame(RenderWorld.For(a).environment, RenderWorld.For(b).environment);
    }
}
