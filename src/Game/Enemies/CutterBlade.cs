using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// On the mesh cutter's effect: each time the effect shows (the cutter was just moved to a beam's hit on an
/// enemy), the enemy whose collider is nearest the cutter, within <see cref="reach"/>, is sliced by the
/// cutter. The cutter then turns by <see cref="turnPerCut"/> about its forward axis, so cuts fall at new angles.
/// </summary>
public sealed class CutterBlade : Behaviour
{
    public float reach = 0.4f;
    public float turnPerCut = 47f;

    /// <summary>Bodies this blade has sliced (authoring feedback and tests).</summary>
    [NonSerializedState] public int slices;

    protected override void OnEnable()
    {
        var cutter = GetComponentInParent<MeshCutter>();
        if (cutter is null || cutter.IsDestroyed) return;
        var at = cutter.transform.position;
        SkinnedBody? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var c in Physics.OverlapSphere(at, reach, LayerMask.GetMask("CubeWall"), QueryTriggerInteraction.Collide))
        {
            if (c.GetComponentInParent<IEnemy>() is not Component enemy) continue;
            if (enemy.GetComponentInChildren<SkinnedBody>() is not { enabled: true } body) continue;
            float d = Vector3.DistanceSquared(c.ClosestPoint(at), at);
            if (d < best)
            {
                best = d;
                nearest = body;
            }
        }
        if (nearest is null) return;
        if (cutter.Cut(nearest.sceneObject)) slices++;
        cutter.transform.rotation *= Rotations.AngleAxis(turnPerCut, Vectors.Forward);
    }
}
