using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Effects;

/// <summary>Where the runner passes, the camera swings to the other side of the road.</summary>
public sealed class CamPositionTrigger : Behaviour
{
    public Animator? cameraAnimator;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player) && cameraAnimator) cameraAnimator!.SetTrigger("OtherSide");
    }
}
