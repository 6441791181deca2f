using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Finish;

/// <summary>Where the road ends: the runner stepping in starts the finish, once.</summary>
public sealed class FinishTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag != Tags.Player) return;
        if (GameplayManager.Instance is { IsDestroyed: false } gm) gm.CurrentState = GameState.FinishPrepareToFight;
        if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
    }
}
