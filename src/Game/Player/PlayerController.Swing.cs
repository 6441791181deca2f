using System.Collections;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.Player;

// Enemy and diamond cutting: the hand targets swing around the runner instead of sliding across a wall,
// and only the right beam is cast, through an enemy (cutting off what it meets) or the big gem (chipping it).
public partial class PlayerController
{
    /// <summary>Largest turn of the diamond-cutting swing per physics step, in degrees.</summary>
    public const float DiamondTurnLimit = 0.6f;
    /// <summary>The enemy swing's limit, in degrees per step, when the distance coefficient cannot scale it.</summary>
    public const float UnscaledSwingLimit = 1f;
    /// <summary>Saturation lost by each of the <see cref="ColorToWhite"/> steps.</summary>
    public const float WhiteningStep = 0.12f;

    const int WhiteningSteps = 7;
    static readonly WaitForSeconds WhiteningPause = new(0.1f);

    /// <summary>
    /// The enemy swing's limit per step: 1 / the distance coefficient, so the farther the aim object the
    /// finer the steering; <see cref="UnscaledSwingLimit"/> when the coefficient is 0, not a number or
    /// missing, where the quotient would be unbounded or meaningless.
    /// </summary>
    public static float SwingLimit(float? distanceCoef) =>
        distanceCoef is { } coef && coef > 0f && float.IsFinite(coef) ? 1f / coef : UnscaledSwingLimit;

    /// <summary>The enemy swing's limit now, from the level's <see cref="TargetPointer"/>.</summary>
    public float EnemySwingLimit =>
        SwingLimit(TargetPointer.Instance is { IsDestroyed: false } pointer ? pointer.DistanceCoef : null);

    partial void EnemyCutting()
    {
        if (!Swing(enemy: true)) return;
        CheckForCollisionEnemy(rightHand!.transform.position, rightHandTarget!.transform.position - rightHand.transform.position);
    }

    partial void DiamondCutting()
    {
        if (!Swing(enemy: false)) return;
        // The routine's work happens before its one-frame wait, so the step does it at once and starts no
        // routine of its own (as the wall steering's casts do).
        CastDiamondBeam();
    }

    /// <summary>
    /// One step of the swing: up or down about the runner's left direction, then sideways about its up
    /// direction, each within the limit; a sideways turn that leaves the right target more than
    /// <see cref="CrossingLimit"/> left of the left one is undone. False without the finger held.
    /// </summary>
    bool Swing(bool enemy)
    {
        if (!SampleSteering(out var pointer, out var delta, out float h)) return false;
        var centre = transform.position;
        var right = rightHandTarget!.transform;
        var left = leftHandTarget!.transform;

        // The enemy limit is read afresh for each use: the coefficient follows the runner.
        float limit = enemy ? EnemySwingLimit : DiamondTurnLimit;
        float pitch = Math.Clamp(delta.Y / Time.deltaTime, -limit, limit);
        right.RotateAround(centre, -transform.right, pitch);
        left.RotateAround(centre, -transform.right, pitch);

        var rightBefore = right.localPosition;
        var leftBefore = left.localPosition;
        limit = enemy ? EnemySwingLimit : DiamondTurnLimit;
        float yaw = Math.Clamp(h, -limit, limit);
        right.RotateAround(centre, transform.up, yaw);
        left.RotateAround(centre, transform.up, yaw);
        if (transform.InverseTransformPoint(right.position).X < transform.InverseTransformPoint(left.position).X - CrossingLimit)
        {
            right.localPosition = rightBefore;
            left.localPosition = leftBefore;
        }

        startPos = pointer;
        return true;
    }

    /// <summary>Cuts the enemy that a beam from <paramref name="origin"/> along <paramref name="target"/> meets within the reach.</summary>
    public void CheckForCollisionEnemy(Vector3 origin, Vector3 target) => Beams.CutEnemy(origin, target, distance);

    /// <summary>Chips the big gem the right beam meets, when the pointer has moved since the last cut sample; ends a frame later.</summary>
    public IEnumerator CheckForCollisionsDiamond()
    {
        CastDiamondBeam();
        yield return null;
    }

    /// <summary>The work of <see cref="CheckForCollisionsDiamond"/>: false when the pointer has not moved since the last cut sample.</summary>
    bool CastDiamondBeam()
    {
        var pointer = Input.mousePosition;
        if (ReferencePixels.Of(pointer - prevPos).Length() <= CutSampleMove) return false;
        prevPos = pointer;
        Beams.ChipGem(rightHand, rightHandTarget, distance);
        return true;
    }

    /// <summary>Chips <paramref name="diamond"/> as a beam hit does (for animation events and controls).</summary>
    public void CutDiamond(BigAmethyst? diamond)
    {
        if (diamond) diamond!.CutDiamond();
    }

    /// <summary>Asks the level's prism to slice its victim (for animation events and controls); a level without one does nothing.</summary>
    public void CutThroughPrisma() => EngineObject.FindObjectOfType<IPrism>()?.Cut();

    /// <summary>The finish plate's multiplier, for animation events and controls.</summary>
    public void RecieveDiamonds(int multiplier) => wallMultiplier = multiplier;

    /// <summary>
    /// Drains the colour of the body drawn on <paramref name="target"/>: seven steps 0.1 s apart, each
    /// taking <see cref="WhiteningStep"/> off the saturation. Acts on that renderer's own material, so
    /// other bodies drawn with the same asset keep their colour.
    /// </summary>
    public IEnumerator ColorToWhite(SceneObject? target)
    {
        var renderer = target ? target!.GetComponent<Renderer>() : null;
        if (renderer is null || !renderer) yield break;
        var material = renderer.material;
        for (int i = 0; i < WhiteningSteps; i++)
        {
            var c = material.color;
            Color.RGBToHSV(c, out float hue, out float saturation, out float value);
            var whiter = Color.HSVToRGB(hue, Math.Max(0f, saturation - WhiteningStep), value);
            material.color = new Color(whiter.r, whiter.g, whiter.b, c.a);
            yield return WhiteningPause;
        }
    }
}
