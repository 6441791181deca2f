using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Player;

/// <summary>
/// The one path from "a beam hit this wall here" to an open wall: the hole (the level's clipper), the
/// stroke into the cut mask, the bonus charge, then the sort that drops what no longer hangs together.
/// The hand beams, the bonus beam and the wall lab all cut through it.
/// </summary>
/// <remarks>
/// Contract: <see cref="Burn"/> takes a hit on a collider tagged "DestructibleWall" (anything else is
/// ignored) and cuts the clipper's current wall; it sorts nothing, so two hands can burn in one step and
/// sort once (<see cref="Sort"/>). <see cref="Cut"/> is both for a single source of hits. Without a
/// clipper, a mask or a meter that step is skipped.
/// </remarks>
public sealed class WallStroke
{
    /// <summary>Bonus meter gained per hole outside the bonus phase.</summary>
    public const float BonusCharge = 0.005f;

    readonly RuntimeCircleClipper? clipper;
    readonly CutMask? mask;
    readonly IBonusMeter? meter;
    readonly Action<float>? charged;

    /// <param name="charged">Told the meter's new fill after each charge (the HUD's bonus button shows it).</param>
    public WallStroke(RuntimeCircleClipper? clipper, CutMask? mask, IBonusMeter? meter, Action<float>? charged = null)
    {
        this.clipper = clipper;
        this.mask = mask;
        this.meter = meter;
        this.charged = charged;
    }

    /// <summary>Whether this stroke cuts through exactly these parts.</summary>
    public bool Uses(RuntimeCircleClipper? clipper, CutMask? mask, IBonusMeter? meter) =>
        ReferenceEquals(this.clipper, clipper) && ReferenceEquals(this.mask, mask) && ReferenceEquals(this.meter, meter);

    /// <summary>Burns the hit into the wall and the mask; false when the hit is not on a cuttable wall.</summary>
    public bool Burn(in RaycastHit hit, bool isLeft)
    {
        if (hit.collider is null || !hit.collider || !hit.collider.CompareTag(Tags.DestructibleWall)) return false;
        if (clipper) clipper!.HitWall(hit.point);
        mask?.DrawLine(hit, isLeft);
        SoundCues.Cue(SoundCue.Sizzle);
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
        if (meter is null) return;
        if (GameplayManager.Instance is { IsDestroyed: false } gm && gm.CurrentState == GameState.BonusLaserCutting) return;
        meter.bonusLaserFill = Math.Clamp(meter.bonusLaserFill + BonusCharge, 0f, 1f);
        charged?.Invoke(meter.bonusLaserFill);
    }
}
