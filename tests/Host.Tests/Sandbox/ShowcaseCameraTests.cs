/*
 * Runs the showcase camera rig frame by frame and compares the main camera with the dolly and the
 * virtual camera. Build sets up the road, dolly, virtual camera, noise, key-driven shake and
 * director, and returns the parts the tests read. The main camera starts without a brain, so the
 * tests depend on one being attached once the runtime steps. One test covers a full dolly period,
 * the other follows the noise gain from the key press down to zero.
 */
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

public class ShowcaseCameraTests
{
    sealed record Rig(SceneObject mainCamera, ShowcaseDolly dolly, VirtualCamera vcam, CameraNoise noise, ShakeOnKey shake, ShowcaseDirector director);

    /// <summary>A straight road along z, a main camera without a brain, and the showcase camera on a dolly.</summary>
    static Rig Build()
    {
        var road = new SceneObject("Road").AddComponent<RoadSpline>();
        road.points = new List<Vector3> { new(0, 0, 0), new(0, 0, 20), new(0, 0, 40), new(0, 0, 60) };
        var main = new SceneObject("Main Camera") { tag = "MainCamera" };
        main.AddComponent<Camera>();

        var dolly = new SceneObject("Dolly").AddComponent<ShowcaseDolly>();
        dolly.fromDistance = 5f;
        dolly.toDistance = 15f;
        dolly.period = 10f;
        var cam = new SceneObject("Showcase Camera");
        var vcam = cam.AddComponent<VirtualCamera>();
        vcam.priority = 20;
        vcam.follow = dolly.transform;
        var body = cam.AddComponent<ThirdPersonFollow>();
        // With no shoulder offset and no damping, the camera belongs exactly 4 m above and 8 m
        // behind the dolly, so its expected place is a plain sum.
        body.shoulderOffset = Vector3.Zero;
        body.verticalArmLength = 4f;
        body.cameraDistance = 8f;
        body.damping = Vector3.Zero;
        var noise = cam.AddComponent<CameraNoise>();
        noise.positionAmplitude = new Vector3(0.3f);
        var shake = cam.AddComponent<ShakeOnKey>();
        shake.peakGain = 1f;
        shake.decayTime = 1f;
        var director = new SceneObject("Showcase").AddComponent<ShowcaseDirector>();
        return new Rig(main, dolly, vcam, noise, shake, director);
    }

    [Fact]
    public void The_main_camera_gets_a_brain_and_follows_the_dolly_along_the_road()
    {
        var rt = DemoScene.NewRuntime();
        var rig = Build();
        rt.Step(1f / 60f);
        var brain = rig.mainCamera.GetComponent<CameraBrain>();
        Assert.NotNull(brain);
        Assert.Same(rig.director.brain, brain);

        rt.Seconds(5f); // half a period: the far end of the run
        Assert.Same(rig.vcam, brain!.activeVirtualCamera);
        var d = rig.dolly.transform.position;
        // The road starts at z = 0 and runs along z, so distance along it equals z, and half of
        // the 10 s period ends at 15 m. The single step taken earlier puts the dolly slightly past
        // the turn, hence the slack below 15.
        Assert.InRange(d.Z, 14.5f, 15.01f);
        Assert.InRange(MathF.Abs(d.X), 0f, 0.01f);
        // Behind and above the dolly, looking down the road, unshaken.
        var c = rig.mainCamera.transform.position;
        Assert.True(Vector3.Distance(c, d + new Vector3(0f, 4f, -8f)) < 0.05f, $"camera at {c}, dolly at {d}");
        Assert.True(Vector3.Dot(rig.mainCamera.transform.forward, Vectors.Forward) > 0.99f);

        rt.Seconds(5f); // and back again
        Assert.InRange(rig.dolly.transform.position.Z, 5f, 5.5f);
    }

    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Space)]
    public void The_shake_key_raises_the_noise_gain_which_then_dies_away(Key key)
    {
        var rt = DemoScene.NewRuntime();
        var rig = Build();
        rt.Seconds(1f);
        Assert.Equal(0f, rig.noise.amplitudeGain);
        // At zero gain the two cameras coincide, so any distance between them later on measures
        // the shake alone.
        Assert.True(Vector3.Distance(rig.mainCamera.transform.position, rig.vcam.transform.position) < 1E-4f);

        rt.Input.KeyDown(key);
        rt.Step(1f / 60f);
        // The key is down for one frame only, so the fade below has to run without it.
        rt.Input.KeyUp(key);
        Assert.Equal(1f, rig.noise.amplitudeGain);

        float shakenMost = 0f, previous = rig.noise.amplitudeGain;
        for (int f = 0; f < 30; f++)
        {
            rt.Step(1f / 60f);
            Assert.True(rig.noise.amplitudeGain < previous, "the gain must fall every frame");
            previous = rig.noise.amplitudeGain;
            // The largest offset is kept because the noise may be close to zero in any single
            // frame.
            shakenMost = MathF.Max(shakenMost, Vector3.Distance(rig.mainCamera.transform.position, rig.vcam.transform.position));
        }
        Assert.InRange(previous, 0.45f, 0.52f); // half a second of a one-second fade
        Assert.True(shakenMost > 0.05f, $"the main camera moved off its place by only {shakenMost}");

        // 0.5 s + 0.6 s is longer than the 1 s decay, so the gain must be exactly zero by now and
        // not merely small.
        rt.Seconds(0.6f);
        Assert.Equal(0f, rig.noise.amplitudeGain);
        Assert.True(Vector3.Distance(rig.mainCamera.transform.position, rig.vcam.transform.position) < 1E-4f);
    }
}
