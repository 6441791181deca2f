using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// The basic enemy: walks up when its trigger tells it, kicks once when the runner comes within
/// <see cref="KickDistance"/>, is sliced by the beam (at most one cut per <see cref="CutGate"/>) and burned at once.
/// Its first child is the burnable body; the colliders the beam and the runner meet carry the tag "Enemy".
/// </summary>
public sealed class EnemyController : Behaviour, IEnemy
{
    public enum EnemyState { Idle = 0, Walk = 1, Dead = 2 }

    public const float KickDistance = 6f;
    /// <summary>Seconds of game time a cut must come after the last accepted one (or the start).</summary>
    public const float CutGate = 0.2f;
    /// <summary>Seconds from a burn to the body being hidden.</summary>
    public const float BurnDelay = 0.1f;

    [NonSerializedState] public EnemyState currentState;
    public Animator? animator;
    /// <summary>Optional: left behind where the enemy stands when it starts.</summary>
    public SceneObject? planeCollision;
    [NonSerializedState] public bool kicked;
    [NonSerializedState] public float hittedTime;
    [NonSerializedState] public ParticleSystem? burn;

    protected override void Start()
    {
        if (planeCollision) planeCollision!.transform.SetParent(null, true);
        burn = GetComponentInChildren<ParticleSystem>();
        hittedTime = Time.time;
    }

    protected override void Update() => UpdateState();

    void UpdateState()
    {
        if (!EnemyParts.TryRunnerPosition(out var runner)) return;
        if (currentState == EnemyState.Walk) EnemyParts.StepToward(transform, runner);
        if (kicked) return;
        if (EnemyParts.InKickRange(transform, runner, KickDistance) && currentState != EnemyState.Dead)
        {
            if (animator) animator!.SetTrigger("Kick");
            kicked = true;
            currentState = EnemyState.Idle;
        }
    }

    public void Walk()
    {
        if (currentState == EnemyState.Dead) return;
        currentState = EnemyState.Walk;
        if (animator) animator!.SetTrigger("Walk");
    }

    public void CutPartEnemy(Vector3 hitPoint)
    {
        if (Time.time - hittedTime <= CutGate) return;
        hittedTime = Time.time;
        EnemyParts.LandCut(sceneObject, hitPoint);
    }

    public void Burn()
    {
        EnemyParts.DisableColliders(EnemyParts.FirstChild(sceneObject));
        if (burn) burn!.Play();
        SoundCues.Cue(SoundCue.Burn);
        Invoke(nameof(DeactivateEnemy), BurnDelay);
    }

    public void DeactivateEnemy() => EnemyParts.HideBody(sceneObject, animator);

    public void MakeUntagged() => EnemyParts.UntagAll(sceneObject);
}
