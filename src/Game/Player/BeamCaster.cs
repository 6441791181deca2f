using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.Player;

/// <summary>
/// The rays of the two hand beams, from a hand through its target: against the wall being cut (stopped
/// by anything "Uncutable" in the way), against the mechanisms and enemies on the "CubeWall" layer and the
/// big gem on the "Diamond" layer, each handed to what it hit. All rays count trigger colliders. Layer
/// masks resolve on first use.
/// </summary>
public sealed class BeamCaster
{
    /// <summary>The wall may be a little beyond the targets (they sit on its face, the runner creeps on).</summary>
    public const float WallReach = 1.1f;

    readonly Transform runner;
    int _wallMask = -1, _uncutableMask, _cubeWallMask, _diamondMask;

    /// <summary>The wall collider last cut; every sort of a drag goes to it.</summary>
    public Collider? hittedWall;

    /// <param name="runner">The runner, in whose frame a target moves onto the wall's face.</param>
    public BeamCaster(Transform runner) => this.runner = runner ?? throw new ArgumentNullException(nameof(runner));

    /// <summary>
    /// One beam against the wall: nothing when something "Uncutable" is within <paramref name="reach"/>,
    /// else a wall tagged "DestructibleWall" within <see cref="WallReach"/> × the reach is burned through
    /// <paramref name="stroke"/> and the target moves onto its face.
    /// </summary>
    public void CastWall(SceneObject? hand, SceneObject? target, float reach, WallStroke stroke, bool isLeft)
    {
        if (!hand || !target) return;
        CacheMasks();
        var origin = hand!.transform.position;
        var direction = target!.transform.position - origin;
        if (Physics.Raycast(origin, direction, reach, _uncutableMask, QueryTriggerInteraction.Collide)) return;
        if (!Physics.Raycast(origin, direction, out var hit, reach * WallReach, _wallMask, QueryTriggerInteraction.Collide)) return;
        if (!hit.collider.CompareTag(Tags.DestructibleWall)) return;

        // The target moves onto the wall's face (its depth in the runner's frame), keeping its aim.
        var onRunner = runner.InverseTransformPoint(target.transform.position);
        onRunner.Z = runner.InverseTransformPoint(hit.point).Z;
        target.transform.position = runner.TransformPoint(onRunner);
        hittedWall = hit.collider;
        stroke.Burn(hit, isLeft);
    }

    /// <summary>
    /// The mechanism on a beam's way: a chain is hit, a cube of a cube wall burnt and a wall switch's lever
    /// turned by either beam; a barrel blows and a lock is hit only when <paramref name="rightBeam"/> is set.
    /// </summary>
    public void TriggerMechanism(SceneObject? hand, SceneObject? target, float reach, bool rightBeam)
    {
        if (!CastCubeWall(hand, target, reach, out var hit)) return;
        var c = hit.collider;
        switch (c.sceneObject.tag)
        {
            case Tags.Barrel:
                if (rightBeam) c.GetComponentInParent<IBarrelWall>()?.BarrelBlow();
                break;
            case Tags.Lock:
                if (rightBeam) c.GetComponentInParent<ILockDoor>()?.HitLock();
                break;
            case Tags.Chain:
                c.GetComponentInParent<IChainWall>()?.HitChain(hit);
                break;
            // A cube of the cube wall burns away under either beam, and what no longer hangs on the wall falls.
            case Tags.CubeWall when c.sceneObject.transform.parent?.GetComponent<ICubeWall>() is { } cubes:
                cubes.DestroyWallCube(c.sceneObject);
                cubes.SortArray();
                break;
            default:
                c.GetComponentInParent<IWallSwitch>()?.RotatePlatform();
                break;
        }
    }

    /// <summary>Burns an enemy that a beam from <paramref name="origin"/> along <paramref name="direction"/> meets within the reach.</summary>
    public void BurnEnemy(Vector3 origin, Vector3 direction, float reach)
    {
        CacheMasks();
        if (Physics.Raycast(origin, direction, out var hit, reach, _cubeWallMask, QueryTriggerInteraction.Collide) && hit.collider.CompareTag(Tags.Enemy))
            hit.collider.GetComponentInParent<IEnemy>()?.Burn();
    }

    /// <summary>Cuts the enemy that a beam from <paramref name="origin"/> along <paramref name="direction"/> meets within the reach, where it meets it.</summary>
    public void CutEnemy(Vector3 origin, Vector3 direction, float reach)
    {
        CacheMasks();
        if (Physics.Raycast(origin, direction, out var hit, reach, _cubeWallMask, QueryTriggerInteraction.Collide) && hit.collider.CompareTag(Tags.Enemy))
            hit.collider.GetComponentInParent<IEnemy>()?.CutPartEnemy(hit.point);
    }

    /// <summary>
    /// Chips the big gem that a beam from <paramref name="hand"/> through <paramref name="target"/> meets
    /// within the reach: a collider tagged "Diamond" on the layer "Diamond", by the <see cref="BigAmethyst"/>
    /// on its own object. False when nothing was chipped; a "Diamond" collider without a gem is passed over.
    /// </summary>
    public bool ChipGem(SceneObject? hand, SceneObject? target, float reach)
    {
        if (!hand || !target) return false;
        CacheMasks();
        var origin = hand!.transform.position;
        if (!Physics.Raycast(origin, target!.transform.position - origin, out var hit, reach, _diamondMask, QueryTriggerInteraction.Collide)) return false;
        if (!hit.collider.CompareTag(Tags.Diamond) || hit.collider.GetComponent<BigAmethyst>() is not { } gem) return false;
        gem.CutDiamond();
        return true;
    }

    bool CastCubeWall(SceneObject? hand, SceneObject? target, float reach, out RaycastHit hit)
    {
        hit = default;
        if (!hand || !target) return false;
        CacheMasks();
        var origin = hand!.transform.position;
        return Physics.Raycast(origin, target!.transform.position - origin, out hit, reach, _cubeWallMask, QueryTriggerInteraction.Collide);
    }

    void CacheMasks()
    {
        if (_wallMask >= 0) return;
        _wallMask = LayerMask.GetMask("Wall");
        _uncutableMask = LayerMask.GetMask("Uncutable");
        _cubeWallMask = LayerMask.GetMask("CubeWall");
        _diamondMask = LayerMask.GetMask("Diamond");
    }
}
