using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Player;

/// <summary>
/// The one path from "a beam hit this wall here" to an open wall: the hole (the player's clipper), the
/// stroke into the player's cut mask, the bonus charge, then the sort that drops what no longer hangs
/// together. The hand beams, the bonus beam and the wall lab all cut through it.
/// </summary>
/// <remarks>
/// Contract: <see cref="Burn"/> takes a hit on a collider tagged "DestructibleWall" (anything else is
/// ignored) and cuts the clipper's current wall; it sorts nothing, so two hands can burn in one step and
/// sort once (<see cref="Sort"/>). <see cref="Cut"/> is both for a single source of hits.
/// </remarks>
public sealed class WallStroke
{
    /// <summary>Bonus meter gained per hole outside the bonus phase.</summary>
    public const float BonusCharge = 0.005f;

    readonly PlayerController owner;

    public WallStroke(PlayerController owner) => this.owner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>Burns the hit into the wall and the mask; false when the hit is not on a cuttable wall.</summary>
    public bool Burn(in RaycastHit hit, bool isLeft)
    {
        if (hit.collider is null || !hit.collider || !hit.collider.CompareTag(Tags.DestructibleWall)) return false;
        if (owner.clipper) owner.clipper!.HitWall(hit.point);
        owner.DrawLineOnMask(hit, isLeft);
        ChargeBonus();
        return true;
    }

    /// <summary>Drops the pieces of <paramref name="wall"/> no longer connected to its anchor.</summary>
    public static void Sort(Collider? wall)
    {
        if (wall && wall!.GetComponent<IWall>() is { } sorting) sorting.StartSorting();
    }

    /// <summary>Burns and sorts one hit.</summary>
    public bool Cut(in RaycastHit hit, bool isLeft)
    {
        if (!Burn(hit, isLeft)) return false;
        Sort(hit.collider);
        return true;
    }

    void ChargeBonus()
    {
        if (owner.bonusMeter is not { } meter) return;
        if (GameplayManager.Instance is { IsDestroyed: false } gm && gm.CurrentState == GameState.BonusLaserCutting) return;
        meter.bonusLaserFill = Math.Clamp(meter.bonusLaserFill + BonusCharge, 0f, 1f);
        UIManager.Instance?.bonusLaserButton?.SetFillingProgress(meter.bonusLaserFill);
    }
}
