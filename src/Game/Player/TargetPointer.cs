using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Player;

/// <summary>
/// Holds one aim point per wall of the level and, while the runner is on its way, how far it still is
/// from the current one, as a share of the usual approach (enemy cutting scales its steering by it).
/// </summary>
public sealed class TargetPointer : PerSceneSingleton<TargetPointer>
{
    /// <summary>The approach distance from a wall trigger to its wall in the authored levels.</summary>
    const float OriginalDistance = 11.57f;

    /// <summary>The level's hole clipper; looked up again when missing.</summary>
    [NonSerializedState] public RuntimeCircleClipper? clipper;
    /// <summary>One aim object per wall, in wall order; left empty, <see cref="CourseAims"/> finds them.</summary>
    public Transform?[] cuttingTargets = Array.Empty<Transform?>();
    [NonSerializedState] public float origDistance;
    [NonSerializedState] public float distanceCoef;
    [NonSerializedState] public int currentTargetIndex;

    public float DistanceCoef
    {
        get => distanceCoef;
        set => distanceCoef = value;
    }

    // A level may leave its aim points out: they are then found from the course, numbered as its walls.
    protected override void Awake()
    {
        base.Awake();
        if (cuttingTargets.Length == 0) cuttingTargets = CourseAims.Find();
    }

    protected override void Start()
    {
        origDistance = OriginalDistance;
        if (Target(0) is { } first && PlayerController.Instance is { IsDestroyed: false } player)
            player.SetTargetOrigin(first.position);
        clipper = FindObjectOfType<RuntimeCircleClipper>();
    }

    protected override void FixedUpdate()
    {
        if (GameplayManager.Instance is not { IsDestroyed: false } gm) return;
        if (gm.CurrentState is not (GameState.Running or GameState.Cutting or GameState.EnemyCutting or GameState.DiamondCutting)) return;
        if (Target(currentTargetIndex) is not { } target || PlayerController.Instance is not { IsDestroyed: false } player) return;
        distanceCoef = Vector3.Distance(target.position, player.transform.position) / origDistance;
    }

    /// <summary>Aims both hands at wall <paramref name="targetIndex"/>.</summary>
    public void SetTargetPoint(int targetIndex)
    {
        var player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;
        if (Target(targetIndex) is { } target) player?.SetTargetOrigin(target.position);
        currentTargetIndex = targetIndex;
        player?.UpdateHandTargetPositions();
    }

    /// <summary>Makes wall <paramref name="targetIndex"/> the one the beams cut.</summary>
    public void SetWallToCut(int targetIndex)
    {
        if (!clipper) clipper = FindObjectOfType<RuntimeCircleClipper>();
        if (clipper) clipper!.CuttingWallNumber = targetIndex;
    }

    Transform? Target(int index) =>
        index >= 0 && index < cuttingTargets.Length && cuttingTargets[index] is { } t && t ? t : null;
}
