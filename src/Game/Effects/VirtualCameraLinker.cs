using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Effects;

/// <summary>
/// On the state-driven camera: points the run and finish cameras at the runner and the finish ball and
/// makes the runner's animator choose between them.
/// </summary>
public sealed class VirtualCameraLinker : Behaviour
{
    public const string FinishCameraName = "Finish Camera";

    // At start: the runner and its body register while the scene wakes, in any order.
    protected override void Start()
    {
        var cameraPos = SceneObject.FindWithTag(Tags.CameraPos)?.transform;
        var finish = SceneObject.Find(FinishCameraName)?.GetComponent<VirtualCamera>();
        if (finish)
        {
            finish!.follow = cameraPos;
            finish.lookAt = SceneObject.FindWithTag(Tags.FinishBallTrigger)?.transform;
        }
        var run = SceneObject.Find(PlayerController.MainVirtualCameraName)?.GetComponent<VirtualCamera>();
        if (run)
        {
            run!.follow = cameraPos;
            run.lookAt = SceneObject.FindWithTag(Tags.Player)?.transform;
        }
        var drive = GetComponent<StateDrivenCamera>();
        if (!drive) return;
        // The rig's own targets serve its other cameras (the run camera's twin on the other side of the road).
        drive!.follow = cameraPos;
        drive.lookAt = SceneObject.FindWithTag(Tags.Player)?.transform;
        if (IK.Instance is { IsDestroyed: false } ik) drive.animatedTarget = ik.GetComponent<Animator>();
    }
}
