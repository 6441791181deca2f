using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

// Beam aiming: each physics step of a cutting phase turns the finger's drag into movement of the two hand
// targets and starts a routine that casts both beams; a beam that meets the wall being cut burns it
// through the one stroke path, a beam that meets a mechanism triggers it.
public partial class PlayerController
{
    /// <summary>Horizontal drags up to this many pixels per step do not move the beams sideways.</summary>
    public const float DeadZonePixels = 3f;
    /// <summary>How far, in runner units, the right beam may cross to the left of the left one.</summary>
    public const float CrossingLimit = 0.5f;
    /// <summary>The wall may be a little beyond the targets (they sit on its face, the runner creeps on).</summary>
    public const float WallReach = 1.1f;
    /// <summary>A pointer move up to this many pixels since the last cut sample cuts nothing.</summary>
    public const float CutSampleMove = 0.3f;
    /// <summary>Largest turn of the bonus beams per physics step, in degrees.</summary>
    public const float BonusTurnLimit = 0.75f;

    int _wallMask = -1, _uncutableMask, _cubeWallMask;
    WallStroke? _stroke;
    Routine? _beamCasts;
    int _pendingBeamCasts;

    /// <summary>The one path from a beam hit on a wall to the hole, the mask stroke, the bonus charge and the sort.</summary>
    public WallStroke Stroke => _stroke ??= new WallStroke(this);

    /// <summary>The bonus meter the cutting charges; set by the bonus beam when it starts, none without one.</summary>
    [NonSerializedState] public IBonusMeter? bonusMeter;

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
        delta = pointer - startPos;
        // Pixels per second sideways, nothing inside the dead zone.
        h = delta.X > DeadZonePixels || delta.X < -DeadZonePixels ? delta.X / Time.deltaTime : 0f;
        return true;
    }

    void SteerHands()
    {
        if (!SampleSteering(out var pointer, out var delta, out float h)) return;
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
        if (Vector3.Distance(pointer, prevPos) <= CutSampleMove) return false;
        // The first cast to see the move claims it.
        prevPos = pointer;
        CastBeam(leftHand, leftHandTarget, true);
        return true;
    }

    /// <summary>The second half, a frame later: the right beam, the mechanisms on both beams' way, the sort.</summary>
    void FinishBeamCast()
    {
        CastBeam(rightHand, rightHandTarget, false);
        if (CastMechanisms(rightHand, rightHandTarget, out var right))
        {
            if (right.collider.CompareTag(Tags.Barrel)) right.collider.GetComponentInParent<IBarrelWall>()?.BarrelBlow();
            else if (right.collider.CompareTag(Tags.Lock)) right.collider.GetComponentInParent<ILockDoor>()?.HitLock();
            else if (right.collider.CompareTag(Tags.Chain)) right.collider.GetComponentInParent<IChainWall>()?.HitChain(right);
        }
        // Barrels and locks answer the right beam only.
        if (CastMechanisms(leftHand, leftHandTarget, out var left) && left.collider.CompareTag(Tags.Chain))
            left.collider.GetComponentInParent<IChainWall>()?.HitChain(left);
        WallStroke.Sort(hittedWall);
    }

    /// <summary>One beam against the wall: stopped by anything "Uncutable" in its way, else it burns a wall within reach.</summary>
    void CastBeam(SceneObject? hand, SceneObject? target, bool isLeft)
    {
        if (!hand || !target) return;
        CacheMasks();
        var origin = hand!.transform.position;
        var direction = target!.transform.position - origin;
        if (Physics.Raycast(origin, direction, distance, _uncutableMask, QueryTriggerInteraction.Collide)) return;
        if (!Physics.Raycast(origin, direction, out var hit, distance * WallReach, _wallMask, QueryTriggerInteraction.Collide)) return;
        if (!hit.collider.CompareTag(Tags.DestructibleWall)) return;

        // The target moves onto the wall's face (its depth in the runner's frame), keeping its aim.
        var onRunner = transform.InverseTransformPoint(target.transform.position);
        onRunner.Z = transform.InverseTransformPoint(hit.point).Z;
        target.transform.position = transform.TransformPoint(onRunner);
        hittedWall = hit.collider;
        Stroke.Burn(hit, isLeft);
    }

    bool CastMechanisms(SceneObject? hand, SceneObject? target, out RaycastHit hit)
    {
        hit = default;
        if (!hand || !target) return false;
        CacheMasks();
        var origin = hand!.transform.position;
        return Physics.Raycast(origin, target!.transform.position - origin, out hit, distance, _cubeWallMask, QueryTriggerInteraction.Collide);
    }

    /// <summary>Burns an enemy that a beam from <paramref name="origin"/> along <paramref name="target"/> meets.</summary>
    public void CheckForBurnEnemy(Vector3 origin, Vector3 target)
    {
        CacheMasks();
        if (Physics.Raycast(origin, target, out var hit, distance, _cubeWallMask, QueryTriggerInteraction.Collide) && hit.collider.CompareTag(Tags.Enemy))
            hit.collider.GetComponentInParent<IEnemy>()?.Burn();
    }

    /// <summary>A wall trigger hands over to the next wall: a fresh mask, and that wall in the cutting material.</summary>
    public void ChangeMaterialOnNextWall()
    {
        if (!clipper || clipper!.CuttingWallNumber >= clipper.terrains.Length) return;
        ResetMask();
        clipper.SetMaterialOnNextWall();
    }

    void CacheMasks()
    {
        if (_wallMask >= 0) return;
        _wallMask = LayerMask.GetMask("Wall");
        _uncutableMask = LayerMask.GetMask("Uncutable");
        _cubeWallMask = LayerMask.GetMask("CubeWall");
    }
}
