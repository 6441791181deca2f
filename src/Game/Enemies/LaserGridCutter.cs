using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// One cutter of a laser grid: slices the first thing on the "CubeWall" layer ahead of it (within
/// <see cref="Reach"/>) along the plane through the cutter with its right axis as normal. The halves get hull
/// colliders on that layer again, so a later cutter of the grid can slice them once more.
/// </summary>
public sealed class LaserGridCutter : Behaviour
{
    public const float Reach = 100f;

    public Material? capMaterial;

    /// <summary>Slices the first "CubeWall" object ahead; true when it came apart in two.</summary>
    public bool Cut()
    {
        if (!Physics.Raycast(transform.position, transform.forward, out var hit, Reach, LayerMask.GetMask("CubeWall"), QueryTriggerInteraction.Collide))
            return false;
        var target = hit.collider.sceneObject;
        var (positive, negative) = MeshSlicer.Slice(target, transform.position, transform.right, capMaterial);
        if (positive is null || negative is null)
        {
            // Nothing to cut on one side: what came back is the whole again, and the target stays as it was.
            if (positive is not null) Destroy(positive);
            if (negative is not null) Destroy(negative);
            return false;
        }
        Destroy(hit.collider);
        if (target.GetComponent<MeshRenderer>() is { } shown) shown.enabled = false;

        foreach (var half in new[] { negative, positive })
        {
            SkinnedVictim.AddHull(half, Layers.CubeWall);
            half.tag = Tags.Untagged;
        }
        StartCoroutine(DeadBodyFade.ColorToWhite(negative));
        StartCoroutine(DeadBodyFade.ColorToWhite(positive));
        return true;
    }
}
