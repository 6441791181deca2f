using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Effects;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Host;

namespace Burnthrough.Game.Tests.Effects;

/// <summary>The shipped levels' cameras, lights and gems are wired to the runner of their level.</summary>
public class ShippedCameraTests
{
    public static TheoryData<string> Levels() => new("Level1", "Level2", "Level3", "Bonus1");

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_links_its_cameras_to_the_runner_dims_its_own_lights_and_swings_the_camera_at_its_switch(string level)
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)),
            InputScript.Parse("2 tap TapToStart", "start.txt"));
        // The walls on the way are cut by the autopilot; the bonus beam would dim and shake the picture.
        host.Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard(fireBonus: false);
        host.Start(level);
        host.RunHeadless(3);
        var rt = host.Runtime;
        rt.MakeCurrent();
        Assert.Empty(rt.Logs.Errors);

        var player = PlayerController.InstanceIn(rt)!;
        var body = IK.InstanceIn(rt)!.GetComponent<Animator>();
        var rig = EngineObject.FindObjectOfType<StateDrivenCamera>()!;
        Assert.Same(body, rig.animatedTarget);
        Assert.NotNull(player.virtualCamera);
        Assert.Same(player.cameraPos!.transform, player.virtualCamera!.follow);
        Assert.Same(player.transform, player.virtualCamera.lookAt);
        Assert.Equal(4, EngineObject.FindObjectsOfType<VirtualCameraShaker>().Count);

        var lights = EngineObject.FindObjectOfType<LightManager>()!;
        Assert.NotNull(lights.darkBackground);
        Assert.NotEmpty(lights.lights);

        var switches = EngineObject.FindObjectsOfType<CamPositionTrigger>();
        Assert.NotEmpty(switches);
        Assert.All(switches, s => Assert.Same(body, s.cameraAnimator));

        // Run past the first switch: the camera goes over to the twin on the other side.
        var first = switches.OrderBy(s => Vector3.Distance(s.transform.position, player.transform.position)).First();
        for (int i = 0; i < 3000 && Vector3.Distance(first.transform.position, player.transform.position) > 1.5f; i++)
            host.RunHeadless(1);
        host.RunHeadless(60); // past the 0.8 s blend
        Assert.Equal("RunOtherSide", body!.GetCurrentStateName());
        Assert.Equal("Run Camera Other Side", rig.liveChild!.name);
        // Still behind the runner, looking ahead of it, from the other shoulder.
        var view = EngineObject.FindObjectOfType<CameraBrain>()!.transform;
        var local = Vector3.Transform(view.position - player.transform.position, Quaternion.Inverse(player.transform.rotation));
        Assert.InRange(local.Z, -14f, -4f);
        Assert.InRange(local.X, -3f, -0.5f);
        Assert.True(Vector3.Dot(view.forward, player.transform.forward) > 0.7f);

        // The finish beam's shake reaches the picture, and is over a quarter second later.
        static float Off(Transform a, Transform b) => Quaternion.Dot(a.rotation, b.rotation) is var d ? MathF.Acos(MathF.Min(1f, MathF.Abs(d))) * 2f * 57.29578f : 0f;
        var live = rig.liveChild!.transform;
        Assert.True(Off(view, live) < 0.01f);
        player.CameraShake.Fire();
        float most = 0f;
        for (int i = 0; i < 12; i++)
        {
            host.RunHeadless(1);
            most = MathF.Max(most, Off(view, live));
        }
        Assert.True(most > 0.5f, $"shook by {most} degrees");
        host.RunHeadless(6);
        Assert.True(Off(view, live) < 0.01f);
    }

    [Fact]
    public void The_duel_is_filmed_from_close_behind_the_runner_with_the_ball_and_the_enemy_in_the_picture()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)))
        {
            Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard(),
        };
        host.SetScreenSize(540, 960);
        host.Start("Level1");
        var rt = host.Runtime;
        GameState? State() => GameplayManager.InstanceIn(rt) is { } gm ? gm.CurrentState : null;
        for (int i = 0; i < 4000 && State() != GameState.FinishFight; i++) host.RunHeadless(1);
        Assert.Equal(GameState.FinishFight, State());
        host.RunHeadless(110); // past the finish moves' camera drift (100 frames) and the blend
        Assert.Equal(GameState.FinishFight, State());
        rt.MakeCurrent();
        Assert.Empty(rt.Logs.Errors);

        var player = PlayerController.InstanceIn(rt)!;
        var camera = Camera.main!;
        var up = new Vector3(0f, 1f, 0f);
        var enemy = player.finishEnemy!.transform.position + up;
        foreach (var (what, at) in new[] { ("runner", player.transform.position + up), ("ball", player.finishBallTrigger!.transform.position), ("enemy", enemy) })
        {
            var v = camera.WorldToViewportPoint(at);
            Assert.True(v.Z > 0f && v.X is > 0.1f and < 0.9f && v.Y is > 0.05f and < 0.95f, $"the {what} is at {v} of the picture");
        }
        // Near enough for the enemy to read on a phone: the road camera's distance plus the finish moves' swing would leave it 23 m away.
        float distance = Vector3.Distance(camera.transform.position, enemy);
        Assert.True(distance < 20f, $"the camera is {distance} m from the enemy");
    }
}
