using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 }).MakeCurrent();
        var so = new SceneObject("cam");
        so.transform.SetPositionAndRotation(position, rotation);
        var cam = so.AddComponent<Camera>();
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        return cam;
    }

    [Fact]
    public void A_point_box_passes_exactly_when_the_camera_maps_it_into_the_view()
    {
        // A turned, tilted camera away from the origin: the planes must follow the whole view transform.
        var cam = MakeCamera(new Vector3(4, 6, -3), Rotations.Euler(25, 40, 0));
        var frustum = ViewFrustum.Of(cam);
        int inside = 0, outside = 0;
        for (int x = -120; x <= 120; x += 6)
            for (int y = -60; y <= 60; y += 6)
                for (int z = -120; z <= 120; z += 6)
                {
                    var p = new Vector3(x + 0.37f, y + 0.21f, z + 0.13f);
                    var v = cam.WorldToViewportPoint(p);
                    // Points on the edge round either way; only clear cases count.
                    const float e = 1e-3f;
                    bool clearlyIn = v.X > e && v.X < 1 - e && v.Y > e && v.Y < 1 - e && v.Z > 0.3f + e && v.Z < 100f - e;
                    bool clearlyOut = v.X < -e || v.X > 1 + e || v.Y < -e || v.Y > 1 + e || v.Z < 0.3f - e || v.Z > 100f + e;
                    bool passes = frustum.Intersects(new Bounds(p, Vector3.Zero));
                    if (clearlyIn) { Assert.True(passes, $"{p} is in view (viewport {v}) but was culled"); inside++; }
                    else if (clearlyOut) { Assert.False(passes, $"{p} is out of view (viewport {v}) but passed"); outside++; }
                }
        Assert.True(inside > 100 && outside > 100, $"the grid should fall both ways ({inside} in, {outside} out)");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, 0f, 0.5f, true)]     // around the eye, across the near plane
    [InlineData(0f, 0f, 0f, 500f, true)]     // holds the whole view
    [InlineData(0f, 0f, 103f, 4f, true)]     // reaches back across the far plane
    [InlineData(0f, 0f, 103f, 1f, false)]    // wholly beyond it
    [InlineData(30f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(30f, 0f, 10f, 26f, true)]    // off to the right but big enough to reach in
    public void Boxes_are_kept_when_any_part_may_show(float x, float y, float z, float halfSize, bool kept)
    {
        var frustum = ViewFrustum.Of(MakeCamera(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(kept, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2 * halfSize))));
    }
}
