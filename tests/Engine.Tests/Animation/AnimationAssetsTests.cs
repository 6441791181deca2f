/*
 * Checks that animation content written as files reaches a running scene and that faults in it are
 * traced to the right file. Write puts a small content tree in a folder, builds a catalogue over
 * it and registers the animation asset kinds. One test loads the scene from that catalogue, steps
 * the runtime and compares bones, cameras and particles with the numbers in the JSON. The other
 * adds broken files and inspects the exceptions. The numbers in Scene and Write are therefore part
 * of the expectations.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Tests.Content;

namespace Burnthrough.Engine.Tests.Animation;

public class AnimationAssetsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so the
    /// tests do not see each other's files.
    /// </summary>
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    const string Scene = """
        { 'objects': [
          { 'name': 'Player', 'id': 'player', 'tag': 'Player',
            'components': [
              { 'type': 'Animator', 'runtimeAnimatorController': '@animator/Player', 'avatar': '@avatar/Runner', 'speed': 0.5 },
              { 'type': 'SkinnedBody', 'parts': [ { 'bone': '#hips', 'mesh': '@mesh/cube', 'localScale': [0.4, 0.6, 0.3] } ] },
              { 'type': 'ParticleSystem', 'startLifetime': 0.4, 'startSizeRandomness': 0.5, 'playOnAwake': false,
                'emission': { 'rateOverTime': 0, 'bursts': [ { 'time': 0, 'count': 12 } ] },
                'shape': { 'shapeType': 'Sphere', 'radius': 0.2 },
                'colorOverLifetime': { 'enabled': true, 'color': { 'keys': [ { 'time': 0, 'color': '#FFFFFF' }, { 'time': 1, 'color': '#FF000000' } ] } } } ],
            'children': [ { 'name': 'rig:Hips', 'id': 'hips' } ] },
          { 'name': 'CameraPos', 'id': 'anchor', 'tag': 'CameraPos' },
          { 'name': 'Cameras', 'id': 'sdc',
            'components': [ { 'type': 'StateDrivenCamera', 'animatedTarget': '#player/Animator', 'defaultBlend': 0.3,
                              'instructions': [ { 'state': 'Run', 'camera': '#run/VirtualCamera' } ] } ],
            'children': [
              { 'name': 'RunCamera', 'id': 'run',
                'components': [
                  { 'type': 'VirtualCamera', 'follow': '#anchor', 'lookAt': '#player', 'lens': { 'fieldOfView': 50 } },
                  { 'type': 'ThirdPersonFollow', 'shoulderOffset': [0.5, 1, 0], 'cameraDistance': 6, 'verticalArmLength': 0.4, 'damping': [0, 0, 0] },
                  { 'type': 'CameraNoise', 'amplitudeGain': 0 } ] } ] },
          { 'name': 'Beam', 'components': [ { 'type': 'LineRenderer', 'startColor': '#FF0000', 'endWidth': 0.02 } ] }
        ] }
        """;

    ContentCatalogue Write()
    {
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("layers.json", "{ 'layers': { 'Default': 0 } }")
            .Write("scenes/Main.scene.json", Scene)
            .Write("animations/Run.clip.json", "{ 'loop': true, 'length': 1, 'bones': { 'rig:Hips': { 'position': [[0, 0,1,0], [0.5, 0,1.2,0], [1, 0,1,0]] } } }")
            .Write("animations/Player.animator.json", """
                { 'parameters': { 'Start': 'bool' },
                  'states': { 'Idle': { 'transitions': [ { 'to': 'Run', 'when': 'Start', 'duration': 0 } ] }, 'Run': { 'clip': '@clip/Run' } } }
                """)
            .Write("animations/Runner.avatar.json", "{ 'bones': { 'Hips': 'rig:Hips' } }");
        var c = _content.Catalogue();
        // Has to come before the first load of a clip, animator or avatar, the kinds it makes
        // known to this catalogue.
        AnimationAssets.Register(c);
        return c;
    }

    [Fact]
    public void A_scene_authors_animators_bodies_cameras_and_effects_from_content_assets()
    {
        var c = Write();
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(c));
        rt.Scenes.LoadNow("Main");
        // Checked straight after loading, so a fault in the scene shows its own message instead of
        // a null further down.
        Assert.True(rt.Logs.Errors.Count == 0, string.Join("\n", rt.Logs.Errors));
        // The scene holds only virtual cameras; the real camera and the brain that drives it are
        // added here.
        var main = new SceneObject("Main Camera");
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();

        var player = SceneObject.Find("Player")!;
        var anim = player.GetComponent<Animator>()!;
        // Loading the asset again must give the very instance the scene received, so the catalogue
        // shares assets.
        Assert.Same(c.LoadAsset<AnimatorController>("animator", "Player"), anim.runtimeAnimatorController);
        // Found through the avatar, which maps the role Hips to 'rig:Hips'; the role name alone
        // would match no object.
        var hips = anim.GetBoneTransform(HumanBodyBones.Hips)!;
        Assert.Equal("rig:Hips", hips.sceneObject.name);

        rt.Step(1 / 60f);
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("Start", true);
        // One frame takes the transition and 60 more at half speed give 0.5 s, where the key puts
        // the hips at 1.2. The lower bound of 1.18 is the height at 0.45 s.
        rt.Run(61); // half speed: 0.5 s into the run clip
        Assert.True(anim.IsInState("Run"));
        Assert.InRange(hips.localPosition.Y, 1.18f, 1.2f);

        Assert.Same(hips, player.GetComponent<SkinnedBody>()!.parts[0].bone);
        var sdc = SceneObject.Find("Cameras")!.GetComponent<StateDrivenCamera>()!;
        // The brain sees the state-driven camera as the active one; which child is live is asked
        // of that camera.
        Assert.Same(sdc, brain.activeVirtualCamera);
        Assert.Equal("RunCamera", sdc.liveChild!.name);
        Assert.Equal(50f, main.GetComponent<Camera>()!.fieldOfView);
        // With the anchor unturned at the origin this is the shoulder (0.5, 1, 0), plus the arm of
        // 0.4 upwards, less the distance of 6 along Z. Zero damping and zero noise make the exact
        // comparison possible.
        Assert.Equal(new Vector3(0.5f, 1.4f, -6f), SceneObject.Find("Cameras/RunCamera")!.transform.position);

        var fx = player.GetComponent<ParticleSystem>()!;
        Assert.False(fx.isPlaying);
        fx.Play();
        rt.Step(1 / 60f);
        // The rate is zero, so the burst is the only source, and a lifetime of 0.4 s keeps all 12
        // alive after one frame.
        Assert.Equal(12, fx.particleCount);
        // The last pair of digits in '#FF000000' is alpha, so the end colour is red and fully
        // transparent.
        Assert.Equal(new Color(1, 0, 0, 0), fx.colorOverLifetime.color.Evaluate(1f));
        Assert.Equal(0.02f, SceneObject.Find("Beam")!.GetComponent<LineRenderer>()!.endWidth);
    }

    [Fact]
    public void Faults_in_animation_files_name_their_own_file_and_path()
    {
        var c = Write();
        _content.Write("animations/Bad.clip.json", "{ 'loop': 'yes' }")
                .Write("animations/UsesBad.animator.json", "{ 'states': { 'A': { 'clip': '@clip/Bad' } } }")
                .Write("animations/Missing.animator.json", "{ 'states': { 'A': { 'clip': '@clip/Walk' } } }");
        // A new catalogue is built over the enlarged folder, and it needs its own registration.
        c = _content.Catalogue();
        AnimationAssets.Register(c);

        var bad = Assert.Throws<ContentException>(() => c.LoadAsset<AnimationClip>("clip", "Bad"));
        Assert.Equal(("content/animations/Bad.clip.json", "$.loop"), (bad.Error.File, bad.Error.JsonPath));
        Assert.Contains("expected true or false", bad.Error.Message);

        var uses = Assert.Throws<ContentException>(() => c.LoadAsset<AnimatorController>("animator", "UsesBad"));
        // The animator file itself is sound, so the error must name the clip file it pulled in.
        Assert.Equal("content/animations/Bad.clip.json", uses.Error.File);

        var missing = Assert.Throws<ContentException>(() => c.LoadAsset<AnimatorController>("animator", "Missing"));
        // Here there is no clip file to blame, so the error points to the reference in the
        // animator.
        Assert.Equal(("content/animations/Missing.animator.json", "$.states[\"A\"].clip"), (missing.Error.File, missing.Error.JsonPath));
        Assert.Contains("no clip asset named 'Walk'", missing.Error.Message);

        // Bad is still listed after its failed load: names come from the files present, in order,
        // and not from what could be read.
        Assert.Equal(["Bad", "Run"], c.NamesOf("clip"));
    }
}
