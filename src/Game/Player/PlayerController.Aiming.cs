using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

// Beam aiming: each physics step of a cutting phase turns the finger's drag into movement of the two hand
// targets and starts a routine that casts both beams; a beam that meets the wall being cut burns it
// through the one stroke path, a beam that meets a mechanism triggers it.
public partial class PlayerController
{
    /// <summary>Horizontal drags up to this many reference pixels per step do not move the beams sideways.</summary>
    public const float DeadZonePixels = 3f;
    /// <summary>How far, in runner units, the right beam may cross to the left of the left one.</summary>
    public const float CrossingLimit = 0.5f;
    /// <summary>The wall may be a little beyond the targets (they sit on its face, the runner creeps on).</summary>
    public const float WallReach = BeamCaster.WallReach;
    /// <summary>A pointer move up to this many reference pixels since the last cut sample cuts nothing.</summary>
    public const float CutSampleMove = 0.3f;
    /// <summary>How far ahead along the road the beams point while the current wall's aim point is behind the runner.</summary>
    public const float AheadOfRunner = 10f;
    /// <summary>Largest turn of the bonus beams per physics step, in degrees.</summary>
    public const float BonusTurnLimit = 0.75f;

    WallStroke? _stroke;
    BeamCaster? _caster;
    Action<float>? _onBonusCharged;
    Routine? _beamCasts;
    int _pendingBeamCasts;

    /// <summary>
    /// The one path from a beam hit on a wall to the hole, the mask stroke, the bonus charge and the sort,
    /// through the level's current clipper, the cut mask and bonus meter.
    /// </summary>
    public WallStroke Stroke
    {
        get
        {
            // Content, the lab and the bonus beam set the clipper and the meter at any time.
            if (_stroke is null || !_stroke.Uses(clipper, _mask, bonusMeter))
                _stroke = new WallStroke(clipper, _mask, bonusMeter, _onBonusCharged ??= fill => BonusCharged?.Invoke(fill));
            return _stroke;
        }
    }

    /// <summary>The rays of the hand beams.</summary>
    public BeamCaster Beams => _caster ??= new BeamCaster(transform);

    /// <summary>The wall collider last hit by a beam; cleared at finger down and finger lifted.</summary>
    public Collider? hittedWall
    {
        get => _caster?.hittedWall;
        set => Beams.hittedWall = value;
    }

    /// <summary>The bonus meter the cutting charges; set by the bonus beam when it starts, none without one.</summary>
    [NonSerializedState] public IBonusMeter? bonusMeter;

    /// <summary>Fired with the bonus meter's new fill after a cut charged it; the HUD's bonus button shows it.</summary>
    public event Action<float>? BonusCharged;

    // Cutting phases that other parts of the player own; nothing happens while they are not there.
    partial void EnemyCutting();
    partial void DiamondCutting();
    partial void FinishStart();

    protected override void FixedUpdate()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed) return;
        switch (gm.CurrentState)
        {
            case GameState.Cutting or GameState.TutorialCutting: SteerHands(); break;
            case GameState.BonusLaserCutting: SteerBonus(); break;
            case GameState.EnemyCutting: EnemyCutting(); break;
            case GameState.DiamondCutting: DiamondCutting(); break;
            case GameState.FinishPrepareToFight: FinishStart(); break;
        }
    }

    /// <summary>The reach from the left hand, then, while the finger is held, this step's drag: false without one.</summary>
    bool SampleSteering(out Vector3 pointer, out Vector3 delta, out float h)
    {
        pointer = delta = default;
        h = 0f;
        if (!leftHand || !rightHand || !leftHandTarget || !rightHandTarget) return false;
        distance = Vector3.Distance(leftHandTarget!.transform.position, leftHand!.transform.position);
        if (!Input.GetMouseButton(0)) return false;
        pointer = Input.mousePosition;
        delta = ReferencePixels.Of(pointer - startPos);
        // Reference pixels per second sideways, nothing inside the dead zone.
        h = delta.X > DeadZonePixels || delta.X < -DeadZonePixels ? delta.X / Time.deltaTime : 0f;
        return true;
    }

    /// <summary>The current wall's aim point is behind the runner: that wall has been passed.</summary>
    public bool AimPassed => transform.InverseTransformPoint(originTargetPosition).Z < 0f;

    /// <summary>Both targets ahead along the road at the aim point's height over the road: the beams point on, never back at the camera.</summary>
    void AimAlongRoad()
    {
        var ahead = transform.position + transform.forward * AheadOfRunner + new Vector3(0f, 1f, 0f);
        if (leftHandTarget) leftHandTarget!.transform.position = ahead;
        if (rightHandTarget) rightHandTarget!.transform.position = ahead;
    }

    void SteerHands()
    {
        // Past the wall its aim point lies behind: the beams wait ahead and cut nothing until a wall
        // trigger moves the aim point on.
        bool passed = AimPassed;
        if (passed) AimAlongRoad();
        if (!SampleSteering(out var pointer, out var delta, out float h)) return;
        if (passed)
        {
            startPos = pointer;
            return;
        }
        float v = Math.Clamp(delta.Y / Time.deltaTime, -2f * sensivity, 2f * sensivity);
        var right = rightHandTarget!.transform;
        var left = leftHandTarget!.transform;
        right.localPosition += new Vector3(0f, v, 0f);
        left.localPosition += new Vector3(0f, v, 0f);

        var rightBefore = right.localPosition;
        var leftBefore = left.localPosition;
        float side = Math.Clamp(h, -sensivity, sensivity);
        right.localPosition += new Vector3(side, 0f, 0f);
        left.localPosition += new Vector3(-side, 0f, 0f);
        // The beams may cross, but only a little: past that the sideways move of this step is undone.
        if (transform.InverseTransformPoint(right.position).X < transform.InverseTransformPoint(left.position).X - CrossingLimit)
        {
            right.localPosition = rightBefore;
            left.localPosition = leftBefore;
        }

        startPos = pointer;
        StartBeamCast();
    }

    void SteerBonus()
    {
        // As the hand beams: past the wall the bonus beams wait ahead along the road, never back at the camera.
        if (AimPassed) AimAlongRoad();
        if (!SampleSteering(out var pointer, out var delta, out float h)) return;
        var centre = transform.position;
        float pitch = Math.Clamp(delta.Y / Time.deltaTime, -BonusTurnLimit, BonusTurnLimit);
        rightHandTarget!.transform.RotateAround(centre, -transform.right, pitch);
        leftHandTarget!.transform.RotateAround(centre, -transform.right, pitch);
        float yaw = Math.Clamp(h, -BonusTurnLimit, BonusTurnLimit);
        rightHandTarget.transform.RotateAround(centre, transform.up, yaw);
        leftHandTarget.transform.RotateAround(centre, transform.up, yaw);

        startPos = pointer;
        StartBeamCast();
        CheckForBurnEnemy(rightHand!.transform.position, rightHandTarget.transform.position - rightHand.transform.position);
    }

    /// <summary>Casts the left beam now and the right one a frame later; then triggers mechanisms and sorts the wall.</summary>
    public IEnumerator CheckForCollisionsBoth()
    {
        if (!CastLeftBeam()) yield break;
        yield return null;
        FinishBeamCast();
    }

    /// <summary>
    /// <see cref="CheckForCollisionsBoth"/> as the steering runs it every physics step: the left beam now,
    /// the rest after this frame's updates through one routine that lives as long as the player, so a
    /// steady cut starts no routine of its own per step.
    /// </summary>
    void StartBeamCast()
    {
        if (!CastLeftBeam()) return;
        _pendingBeamCasts++;
        if (_beamCasts is null || _beamCasts.IsDone) _beamCasts = StartCoroutine(FinishBeamCasts());
    }

    IEnumerator FinishBeamCasts()
    {
        while (true)
        {
            yield return null;
            // In the order the steps started them, as separate routines would run.
            for (; _pendingBeamCasts > 0; _pendingBeamCasts--) FinishBeamCast();
        }
    }

    /// <summary>The first half of a beam cast: false when the pointer has not moved since the last cut sample.</summary>
    bool CastLeftBeam()
    {
        var pointer = Input.mousePosition;
        if (ReferencePixels.Of(pointer - prevPos).Length() <= CutSampleMove) return false;
        // The first cast to see the move claims it.
        prevPos = pointer;
        Beams.CastWall(leftHand, leftHandTarget, distance, Stroke, true);
        return true;
    }

    /// <summary>The second half, a frame later: the right beam, the mechanisms on both beams' way, the sort.</summary>
    void FinishBeamCast()
    {
        Beams.CastWall(rightHand, rightHandTarget, distance, Stroke, false);
        Beams.TriggerMechanism(rightHand, rightHandTarget, distance, rightBeam: true);
        // Barrels and locks answer the right beam only.
        Beams.TriggerMechanism(leftHand, leftHandTarget, distance, rightBeam: false);
        WallStroke.Sort(hittedWall);
    }

    /// <summary>Burns an enemy that a beam from <paramref name="origin"/> along <paramref name="target"/> meets.</summary>
    public void CheckForBurnEnemy(Vector3 origin, Vector3 target) => Beams.BurnEnemy(origin, target, distance);

    /// <summary>A wall trigger hands over to the next wall: a fresh mask, and that wall in the cutting material.</summary>
    public void ChangeMaterialOnNextWall()
    {
        if (!clipper || clipper!.CuttingWallNumber >= clipper.terrains.Length) return;
        ResetMask();
        clipper.SetMaterialOnNextWall();
    }
}
