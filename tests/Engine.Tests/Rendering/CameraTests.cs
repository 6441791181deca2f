/*
 * Checks how a Camera maps points between world, screen and viewport, and which part of the window
 * it draws into. Each test makes a Runtime of a chosen window size current and then builds a
 * camera with MakeCamera, since the expected pixels follow from that size. Screen points carry
 * pixels in X and Y, with Y growing upwards, and the depth in front of the camera in Z.
 */
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Call it with the runtime already current. The pose is set before the Camera component is
    /// added.
    /// </summary>
    static Camera MakeCamera(Runtime rt, Vector3 position, Quaternion rotation)
    {
        var so = new SceneObject("cam") { tag = "MainCamera" };
        so.transform.SetPositionAndRotation(position, rotation);
        return so.AddComponent<Camera>();
    }

    [Fact]
    public void Forward_is_plus_z_right_is_right_and_up_is_up_on_screen()
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 }).MakeCurrent();
        var cam = MakeCamera(rt, Vector3.Zero, Quaternion.Identity);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // Straight ahead is the middle of the 540 × 960 window, 270 and 480.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(5f, centre.Z, 5);

        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 480f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f); // behind

        // A camera turned 90 degrees about y looks along +x; +z is then on its left.
        var turned = MakeCamera(rt, Vector3.Zero, Rotations.Euler(0, 90, 0));
        var ahead = turned.WorldToScreenPoint(new Vector3(5, 0, 0));
        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.True(turned.WorldToScreenPoint(new Vector3(5, 0, 1)).X < 270f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-40f, 25f, 120f)]
    [InlineData(0.5f, 0.25f, 0.4f)]
    public void World_to_screen_and_back_is_the_same_point(float x, float y, float z)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 800, ScreenHeight = 600 }).MakeCurrent();
        var cam = MakeCamera(rt, new Vector3(1, 4, -6), Rotations.Euler(20, -35, 5));
        cam.fieldOfView = 50;
        // The point is given in the camera's own space, so its z is the depth that the screen
        // point must carry.
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(z, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        // The allowed error grows with depth, as float error does: 0.0014 at z = 0.4 and 0.121 at
        // z = 120.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * (1 + z), $"{world} came back as {back}");

        // A ray through that pixel passes through the point.
        var ray = cam.ScreenPointToRay(screen);
        var toPoint = world - ray.origin;
        // Length along the ray to the place nearest the point, which holds for a direction of unit
        // length.
        var along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * (1 + z));
    }

    [Fact]
    public void Projection_matrix_maps_near_and_far_planes_and_agrees_with_the_viewport_mapping()
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 }).MakeCurrent();
        var cam = MakeCamera(rt, new Vector3(2, 1, 3), Rotations.Euler(0, 30, 0));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        var p = cam.projectionMatrix;

        // Points here are in view space with +z ahead. After division by W the near plane lands on
        // -1 and the far plane on 1.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);

        var world = new Vector3(4, 2, 12);
        var view = Vector3.Transform(world, cam.worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), p);
        var vp = cam.WorldToViewportPoint(world);
        // Clip coordinates run from -1 to 1 and the viewport from 0 to 1, hence the half and the
        // shift. W holds the view depth, which is the viewport point's Z.
        Assert.Equal(vp.X, clip.X / clip.W * 0.5f + 0.5f, 4);
        Assert.Equal(vp.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
        Assert.Equal(vp.Z, clip.W, 4);
    }

    /// <summary>
    /// The area is the largest 9:16 rectangle, centred. At 1920 × 1080 it is 1080 × 9 / 16 = 607.5
    /// wide, leaving (1920 - 607.5) / 2 = 656.25 on each side. At 540 × 1200 it is 960 high, with
    /// bars of 120.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1920, 1080, 656.25f, 0f, 607.5f, 1080f)]  // landscape window: bars left and right
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]         // taller than the phone: bars top and bottom
    public void The_camera_draws_into_the_portrait_play_area(int w, int h, float x, float y, float pw, float ph)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h }).MakeCurrent();
        var cam = MakeCamera(rt, Vector3.Zero, Quaternion.Identity);
        var r = cam.pixelRect;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(pw, r.width, 2);
        Assert.Equal(ph, r.height, 2);
        Assert.Equal(9f / 16f, cam.aspect, 4);
        // The bars are equal, so the middle of the play area is also the middle of the window.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 3));
        Assert.Equal(w / 2f, centre.X, 2);
        Assert.Equal(h / 2f, centre.Y, 2);

        // Without the bars the aspect is the window's own, for example 1920 / 1080.
        cam.letterbox = false;
        Assert.Equal((float)w / h, cam.aspect, 4);
    }
}
