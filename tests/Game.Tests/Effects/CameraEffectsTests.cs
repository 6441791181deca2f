/*
 * Checks the camera components around the runner: linking the virtual cameras, shaking them,
 * switching sides at a trigger, zooming and turning by touch, and the small switches for depth,
 * fog and the hidden body. Level builds a runner, a ball and a state-driven rig with a run and a
 * finish camera, then steps once so that the components can find each other. Four tests start from
 * that scene and act through events, positions or simulated touches. The last one needs no runner
 * and builds its own runtime.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Effects;
using Burnthrough.Game.Player;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Effects;

public class CameraEffectsTests
{
    /// <summary>
    /// The noise starts at gain 0, so a gain seen later comes from a shake, and a return to 0 marks
    /// its end.
    /// </summary>
    static VirtualCamera Vcam(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent, false);
        var cam = o.AddComponent<VirtualCamera>();
        o.AddComponent<ThirdPersonFollow>();
        o.AddComponent<CameraNoise>().amplitudeGain = 0f;
        return cam;
    }

    /// <summary>A level with the runner (its body with the animator, its camera anchor), the ball, and the state-driven rig.</summary>
    static (Runtime rt, PlayerController player, Animator body, StateDrivenCamera rig, VirtualCamera run, VirtualCamera finish) Level()
    {
        var rt = NewRuntime();
        new SceneObject("Gameplay").AddComponent<GameplayManager>();
        var runner = new SceneObject("Runner") { tag = Tags.Player };
        runner.AddComponent<CapsuleCollider>();
        var player = runner.AddComponent<PlayerController>();
        var model = new SceneObject("Model");
        model.transform.SetParent(runner.transform, false);
        var body = model.AddComponent<Animator>();
        model.AddComponent<IK>();
        var anchor = new SceneObject("CameraPos") { tag = Tags.CameraPos };
        anchor.transform.SetParent(runner.transform, false);
        new SceneObject("Ball") { tag = Tags.FinishBallTrigger }.transform.position = new Vector3(0, 1, 30);

        var rigObject = new SceneObject("Cameras");
        var rig = rigObject.AddComponent<StateDrivenCamera>();
        // Both cameras carry the names defined as constants in the game code and sit below the
        // rig, where the linker is added afterwards.
        var run = Vcam(PlayerController.MainVirtualCameraName, rigObject.transform);
        var finish = Vcam(VirtualCameraLinker.FinishCameraName, rigObject.transform);
        run.sceneObject.AddComponent<VirtualCameraShaker>();
        finish.sceneObject.AddComponent<VirtualCameraShaker>();
        rigObject.AddComponent<VirtualCameraLinker>();
        new SceneObject("Camera Events").AddComponent<VirtualCameraEventHandler>();
        // Runs only after the anchor, the ball, the cameras and the linker are all there, since
        // the linker has to connect them.
        rt.Step(Frame);
        return (rt, player, body, rig, run, finish);
    }

    [Fact]
    public void The_linker_points_both_cameras_at_the_anchor_and_lets_the_body_choose()
    {
        var (_, _, body, rig, run, finish) = Level();
        var anchor = Tagged(Tags.CameraPos).transform;
        // Both cameras follow the same anchor and differ in what they look at: the runner during
        // the run, the ball at the finish.
        Assert.Same(anchor, run.follow);
        Assert.Same(anchor, finish.follow);
        Assert.Same(Tagged(Tags.Player).transform, run.lookAt);
        Assert.Same(Tagged(Tags.FinishBallTrigger).transform, finish.lookAt);
        Assert.Same(body, rig.animatedTarget);
    }

    [Fact]
    public void The_finish_beam_shakes_every_shaking_camera_at_ten_for_a_quarter_second()
    {
        var (rt, player, _, _, run, finish) = Level();
        // Fire returns true only if something handles the event, which here is the
        // VirtualCameraEventHandler from Level.
        Assert.True(player.CameraShake.Fire());
        Assert.Equal(10f, run.noise!.amplitudeGain);
        Assert.Equal(10f, finish.noise!.amplitudeGain);
        rt.Run(14); // 0.233 s
        Assert.Equal(10f, run.noise.amplitudeGain);
        // Sixteen frames are about 0.267 s, past the quarter second, while the fourteen before
        // were still inside it.
        rt.Run(2);
        Assert.Equal(0f, run.noise.amplitudeGain);
        Assert.Equal(0f, finish.noise.amplitudeGain);
    }

    [Fact]
    public void The_runner_passing_a_camera_trigger_sends_the_camera_to_the_other_side()
    {
        var (rt, player, body, _, _, _) = Level();
        var o = new SceneObject("Camera Side");
        o.transform.position = new Vector3(0, 0, 40);
        o.AddComponent<BoxCollider>().isTrigger = true;
        o.AddComponent<CamPositionTrigger>().cameraAnimator = body;
        // Placed inside the trigger with the Enemy tag: it must not set OtherSide, which shows
        // that the tag of the entering object counts.
        var other = new SceneObject("Stray") { tag = Tags.Enemy };
        other.transform.position = new Vector3(0, 0, 40);
        other.AddComponent<BoxCollider>();
        rt.Run(2);
        Assert.False(body.IsTriggerSet("OtherSide"));

        // Moving the runner into the same spot is the only change, so the trigger set afterwards
        // is due to it.
        player.transform.position = new Vector3(0, 0, 40);
        rt.Run(2);
        Assert.True(body.IsTriggerSet("OtherSide"));
    }

    [Fact]
    public void A_pinch_moves_the_run_camera_and_a_drag_with_the_toggle_on_turns_the_ball()
    {
        var (rt, player, _, _, run, _) = Level();
        player.virtualCamera = run;
        var ball = Tagged(Tags.FinishBallTrigger);
        player.finishBallTrigger = ball;
        var button = new SceneObject("Camera Button");
        var image = button.AddComponent<Image>();
        var posistor = button.AddComponent<CameraPosistor>();
        float before = run.thirdPersonFollow!.cameraDistance;

        // The first frame with two fingers only records their distance, 100 pixels, so the camera
        // distance stays as it was.
        rt.Input.SetTouches(new[] { new Touch { fingerId = 0, position = new Vector2(100, 500) }, new Touch { fingerId = 1, position = new Vector2(200, 500) } });
        rt.Step(Frame);
        Assert.Equal(before, run.thirdPersonFollow.cameraDistance);
        rt.Input.SetTouches(new[] { new Touch { fingerId = 0, position = new Vector2(50, 500) }, new Touch { fingerId = 1, position = new Vector2(250, 500) } });
        rt.Step(Frame);
        // The fingers went from 100 to 200 pixels apart, and those 100 pixels bring the camera 5
        // closer, or 0.05 per pixel.
        Assert.Equal(before - 5f, run.thirdPersonFollow.cameraDistance, 4);
        rt.Input.SetTouches(Array.Empty<Touch>());
        rt.Step(Frame);
        // Lifting the fingers clears the flag, so a new pinch has to record its own starting
        // distance first.
        Assert.False(posistor.wasZoomingLastFrame);

        rt.Input.PointerDown(new Vector2(100, 100));
        rt.Input.PointerMove(new Vector2(100, 100));
        rt.Step(Frame);
        rt.Input.PointerMove(new Vector2(300, 200));
        rt.Step(Frame);
        Assert.Equal(Vector3.Zero, ball.transform.eulerAngles); // the toggle is off

        // The pointer is still down from the press at (100, 100); the button is switched on in the
        // middle of the drag.
        posistor.ButtonPressed();
        Assert.Equal(Color.gray, image.color);
        rt.Input.PointerMove(new Vector2(400, 300));
        rt.Step(Frame);
        // Measured from the press: the drag made with the toggle off counts too.
        var e = ball.transform.eulerAngles;
        // From (100, 100) to (400, 300) is 300 across and 200 up. At 0.01 degrees per pixel that
        // is 3 about Y and -2 about X, which eulerAngles reads as 358.
        Assert.Equal(360f - 2f, e.X, 3);
        Assert.Equal(3f, e.Y, 3);
        posistor.ButtonPressed();
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void The_small_camera_switches_depth_fog_and_the_hidden_body()
    {
        var rt = NewRuntime();
        var cam = new SceneObject("Main Camera");
        // Inactive while components and the fog material are attached, so DepthTexture and
        // CameraFogSrc find everything set when they wake.
        cam.SetActive(false);
        cam.AddComponent<Camera>();
        cam.AddComponent<DepthTexture>();
        var fog = new Material(Shaders.Unlit, "Fog") { color = new Color(0.8f, 0.9f, 1f) };
        fog.SetFloat(ShaderProperties.FogStart, 30f);
        fog.SetFloat(ShaderProperties.FogEnd, 120f);
        cam.AddComponent<CameraFogSrc>().mat = fog;
        cam.SetActive(true);
        // Read without stepping the runtime, so the depth mode and the fog have to be applied on
        // activation itself.
        Assert.Equal(DepthTextureMode.Depth, cam.GetComponent<Camera>()!.depthTextureMode);
        var env = RenderWorld.For(rt).environment;
        Assert.Equal(new Color(0.8f, 0.9f, 1f), env.fogColor);
        // Start and end come from the material's fog properties, as the colour does.
        Assert.Equal((30f, 120f), (env.fogStartDistance, env.fogEndDistance));

        var body = new SceneObject("Body").AddComponent<MeshRenderer>();
        var fps = new SceneObject("Fps").AddComponent<FpsActivator>();
        fps.skin = body;
        fps.ActivateFPS();
        // Only the renderer is checked; the test expects it to be switched off by the call itself,
        // without a frame in between.
        Assert.False(body.enabled);
    }
}
