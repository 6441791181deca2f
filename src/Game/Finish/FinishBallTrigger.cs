using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Finish;

/// <summary>
/// The ball the two beams fight over. In the duel it drifts toward whichever side the power gauge
/// favours; once it reaches the enemy it carries the beaten body down the lane, bursting plates, and
/// comes to rest at the next plate, whose multiplier the level is won with.
/// </summary>
public sealed class FinishBallTrigger : Behaviour
{
    /// <summary>The run after the duel ends this far down the lane (local z under the finish object).</summary>
    public const float LaneEnd = 35f;
    /// <summary>How far ahead the ball looks for the plate to stop at, and how far it may roll looking for it.</summary>
    public const float ApproachReach = 50f;
    public const float RunSpeed = 20f;
    public const float RunDrain = 0.75f;
    public const float DuelDrain = 0.2f;
    /// <summary>The gauge value at which the ball holds still in the duel.</summary>
    public const float StillPoint = 1.5f * 0.33f;
    /// <summary>After the duel a ball that has moved less than <see cref="StallReach"/> in this long finishes where it stands.</summary>
    public const float StallSeconds = 1f;
    public const float StallReach = 0.01f;

    public float sensivity;
    [NonSerializedState] public bool collided;
    public SceneObject? burnedPoint;
    public SceneObject? enemyRagdoll;
    [NonSerializedState] public Rigidbody? rb;
    public ParticleSystem? effect;
    [NonSerializedState] public bool movingToWall;
    [NonSerializedState] public bool stopped;
    /// <summary>The ragdoll that replaced the finish enemy.</summary>
    [NonSerializedState] public SceneObject? finishEnemy;
    /// <summary>The last plate the ball burst; it pays when no plate lies ahead.</summary>
    [NonSerializedState] public FinishWall? lastBurst;

    int _wallMask = -1;
    bool _approaching;
    Vector3 _approachFrom;
    Vector3 _stallFrom;
    float _stillFor;

    // The duel's gauge: its taps, its opening and the push's share.
    readonly DuelGauge _gauge = new();

    PhaseLooks? _looks;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        _looks = sceneObject.runtime.GetSystem<PhaseLooks>();
        _looks.Add(_gauge);
    }

    protected override void OnDestroy()
    {
        _looks?.Remove(_gauge);
        _looks = null;
    }

    protected override void Update() => _gauge.ReadTaps();

    // The transform, not the body: a placement made since the last physics step counts.
    Vector3 Position => transform.position;

    void MoveTo(Vector3 p)
    {
        if (rb) rb!.MovePosition(p);
        else transform.position = p;
    }

    protected override void FixedUpdate()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed) return;
        var state = gm.CurrentState;
        if (Stalled(state, gm)) return;
        bool enemyDefeated = FinishEnemy.Instance is { IsDestroyed: false } fe && fe.defeated;

        if (!gm.finishLaser || enemyDefeated || state == GameState.GameOver)
        {
            // An empty gauge, or a ball already at the lane's end, ends the run at once rather than leaving it stuck.
            if (state == GameState.FinishScore && !movingToWall)
            {
                if (transform.localPosition.Z < LaneEnd && _gauge.Value > 0f)
                {
                    if (finishEnemy && finishEnemy!.transform.childCount > 0 &&
                        finishEnemy.transform.GetChild(0) is { childCount: > 0 } model)
                        model.GetChild(0).position = Position;
                    if (effect && !effect!.isPlaying) effect.Play();
                    MoveTo(Position + transform.forward * RunSpeed * Time.deltaTime);
                    _gauge.Lower(RunDrain * Time.deltaTime);
                }
                if (transform.localPosition.Z >= LaneEnd || _gauge.Value < 0.02f) movingToWall = true;
            }
        }
        else if (state == GameState.FinishFight)
        {
            // Without a gauge the ball reads it as empty and rolls back: no taps can hold it, the duel is lost.
            MoveTo(Position + transform.forward * (_gauge.Value / 1.5f - 0.33f) * sensivity);
            _gauge.Lower(DuelDrain * Time.deltaTime);
        }

        if (movingToWall && !stopped)
        {
            gm.CurrentState = GameState.GameOver;
            Approach();
        }
    }

    // After the duel the ball has to come to rest on a plate. One that stops short of it (no step length,
    // a body in its way, a run that cannot start) finishes where it stands instead of keeping the level
    // waiting for ever. Measured from where it stood a second ago, so a crawl counts as standing still.
    bool Stalled(GameState state, GameplayManager gm)
    {
        bool afterDuel = !stopped && (state == GameState.FinishScore || movingToWall);
        if (!afterDuel || Vector3.Distance(Position, _stallFrom) > StallReach)
        {
            _stallFrom = Position;
            _stillFor = 0f;
            return false;
        }
        _stillFor += Time.deltaTime;
        if (_stillFor < StallSeconds) return false;

        gm.CurrentState = GameState.GameOver;
        Stop();
        FinishLevel(LastMultiplier);
        return true;
    }

    /// <summary>The multiplier the ball has won so far: the last plate it burst, else 1.</summary>
    int LastMultiplier => lastBurst ? lastBurst!.wallMultiplier : 1;

    /// <summary>One step toward the next plate down the lane; within a unit of it the ball snaps on and the level is won.</summary>
    void Approach()
    {
        if (_wallMask < 0) _wallMask = LayerMask.GetMask("FinishWalls");
        var from = Position;
        if (!_approaching)
        {
            _approaching = true;
            _approachFrom = from;
        }

        // The ball always finishes: with no plate ahead, or after rolling the whole reach without
        // meeting one, it pays the last plate it burst.
        if (!Physics.Raycast(from, transform.forward, out var hit, ApproachReach, _wallMask) ||
            Vector3.Distance(from, _approachFrom) > ApproachReach)
        {
            Stop();
            FinishLevel(LastMultiplier);
            return;
        }

        MoveTo(from + transform.forward * sensivity * 0.5f);
        if (Vector3.Distance(from, hit.point) >= 1f) return;

        if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
        // Also replaces the step's pending move, so the ball ends exactly on the plate.
        MoveTo(hit.point);
        transform.position = hit.point;
        Stop();
        var plate = hit.collider.sceneObject;
        if (burnedPoint)
        {
            var mark = Instantiate(burnedPoint!, plate.transform);
            mark.transform.localPosition = burnedPoint!.transform.localPosition;
            mark.transform.localRotation = burnedPoint.transform.localRotation;
        }
        var wall = plate.GetComponent<FinishWall>();
        FinishLevel(wall ? wall!.wallMultiplier : 1);
    }

    void Stop()
    {
        if (effect) effect!.Stop();
        stopped = true;
    }

    void FinishLevel(int multiplier)
    {
        if (PlayerController.Instance is { IsDestroyed: false } player) player.wallMultiplier = multiplier;
        _gauge.Hide();
        UIManager.Instance?.Win();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.sceneObject;
        if (o.tag == Tags.FinishWall)
        {
            if (o.GetComponent<FinishWall>() is { } wall)
            {
                wall.Demolish();
                SoundCues.Cue(SoundCue.Burst);
                lastBurst = wall;
            }
            Vibration.Vibrate(300);
        }
        else if (o.tag == Tags.FinishEnemy && !collided)
        {
            collided = true;
            ReplaceEnemy();
            PlayerController.Instance?.PushThroughEnemy();
            if (FinishEnemy.Instance is { IsDestroyed: false } fe) fe.defeated = true;
        }
    }

    void ReplaceEnemy()
    {
        if (FinishEnemy.Instance is not { IsDestroyed: false } enemy) return;
        if (enemyRagdoll) finishEnemy = Instantiate(enemyRagdoll!, enemy.transform.position, enemy.transform.rotation);
        enemy.sceneObject.SetActive(false);
        Vibration.Vibrate(40);
    }
}
