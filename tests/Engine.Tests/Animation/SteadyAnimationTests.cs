/*
 * Requires that a busy scene allocates no managed memory once it has warmed up. Twenty animated
 * bodies with IK, a shaking follow camera and a particle system run for 90 frames. Then a block of
 * 60 more frames is measured, with state changes triggered along the way. Whatever the measured
 * block itself allocates would count too, so lookups are done before it.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Rendering;
using static Burnthrough.Engine.Tests.Animation.Bones;

namespace Burnthrough.Engine.Tests.Animation;

public class SteadyAnimationTests
{
    /// <summary>
    /// Keeps no record of its passes, since a growing list would allocate inside the measured
    /// frames.
    /// </summary>
    sealed class Aim : Behaviour
    {
        Animator? _anim;
        protected override void OnAnimatorIK(int layerIndex)
        {
            _anim ??= GetComponent<Animator>();
            _anim!.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            _anim.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(-0.3f, 1.3f, 0.4f));
        }
    }

    [Fact]
    public void Animators_with_IK_cameras_with_shake_and_particles_allocate_nothing_in_steady_frames()
    {
        var rt = new Runtime().MakeCurrent();
        var run = new AnimationClip("Run", 0.8f, loop: true)
            .AddRotationKey("Hips/LeftUpperArm", 0f, 0, 0, -20)
            .AddRotationKey("Hips/LeftUpperArm", 0.4f, 0, 0, 20)
            .AddRotationKey("Hips/LeftUpperArm", 0.8f, 0, 0, -20)
            .AddPositionKey("Hips", 0f, new Vector3(0, 1, 0))
            .AddPositionKey("Hips", 0.4f, new Vector3(0, 1.05f, 0));
        var c = new AnimatorController("Runner");
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        // Two states share one clip and lead to each other, so each trigger starts a new
        // transition whichever state is current.
        c.AddState("Run", run).AddTransition("Run2").If("Go");
        c.AddState("Run2", run).AddTransition("Run").If("Go");

        for (int i = 0; i < 20; i++)
        {
            var body = new SceneObject($"Body{i}");
            var hips = Bone("Hips", body.transform, new Vector3(0, 1, 0));
            var upper = Bone("LeftUpperArm", hips, new Vector3(-0.2f, 0.4f, 0));
            var lower = Bone("LeftLowerArm", upper, new Vector3(-0.3f, 0, 0));
            Bone("LeftHand", lower, new Vector3(-0.3f, 0, 0));
            body.AddComponent<Animator>().runtimeAnimatorController = c;
            body.AddComponent<Aim>();
        }

        var main = new SceneObject("Main Camera");
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var vcam = new SceneObject("Run Camera");
        // The first root object is Body0, as the bodies were created before the cameras.
        vcam.AddComponent<VirtualCamera>().follow = rt.Scenes.Active.rootObjects[0].transform;
        vcam.AddComponent<ThirdPersonFollow>();
        vcam.AddComponent<CameraNoise>().amplitudeGain = 3f;

        var fx = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        // 120 a second living 0.5 s gives about 60 live particles, well below the maximum of 200.
        fx.emission.rateOverTime = 120f;
        fx.startLifetime = 0.5f;
        fx.maxParticles = 200;
        fx.gravityModifier = 1f;
        fx.colorOverLifetime.enabled = true;
        fx.sizeOverLifetime.enabled = true;

        // 90 frames are 1.5 s, three particle lifetimes, so births and deaths are in balance by
        // then.
        rt.Run(90); // warm up: particle buffers reach their size, caches fill
        var anims = EngineObject.FindObjectsOfType<Animator>();
        long least = SteadyAllocation.LeastBytes(() =>
        {
            for (int f = 0; f < 60; f++)
            {
                // Fires at frames 0, 20 and 40 of the block.
                if (f % 20 == 0) foreach (var a in anims) a.SetTrigger("Go"); // cross-fades too
                if (!fx.isPlaying && fx.IsAlive()) fx.Play(); // what beam code asks every frame
                rt.Step(1 / 60f);
            }
        });
        Assert.Equal(0, least);
        // Exceptions in receivers are logged and not rethrown, so zero bytes alone could hide a
        // callback that failed.
        Assert.Empty(rt.Logs.Errors);
    }
}
