using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Cube;

namespace Burnthrough.Game.Course;

/// <summary>On the runner's contact volume: what the runner touches decides whether the level is lost.</summary>
public sealed class TriggerCollision : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other) return;
        // A body that is already down has lost; nothing it touches on the way matters.
        if (PlayerController.Instance is { IsDestroyed: false, isRagdoll: true }) return;
        var ik = IK.Instance is { IsDestroyed: false } i ? i : null;
        var o = other.sceneObject;
        switch (o.tag)
        {
            case Tags.CubeWall:
            case Tags.Uncutable:
            case Tags.Barrel:
            case Tags.FinishBallTrigger:
                ik?.DoRagdoll(true);
                break;
            case Tags.Enemy:
                ik?.Kick(o.transform.position);
                ik?.DoRagdoll(true);
                break;
            case Tags.BridgeWall:
                if (o.GetComponentInParent<IChainWall>() is { Open: true }) return;
                ik?.BridgeFail();
                ik?.DoRagdoll(true);
                break;
            case Tags.FallBridgeWall:
                // The lowered part sits under the wall that lowers it, so look up the hierarchy too.
                var bridge = o.GetComponentInChildren<FallBridgeWall>() ?? o.GetComponentInParent<FallBridgeWall>();
                if (bridge is { opened: true }) return;
                ik?.BridgeFail();
                ik?.DoRagdoll(true);
                break;
        }
    }
}
