using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// The walking armour: walks and kicks like the basic enemy (from closer, <see cref="KickDistance"/>), cannot be
/// cut, burns at once, and can be switched into a ragdoll. Its ragdoll is the solid colliders and rigid bodies
/// below it; the trigger volumes the beam and the runner meet (tagged "Enemy") are not part of the ragdoll
/// and stay on, or the armour could be neither burned nor run into.
/// </summary>
public sealed class EnemyWalkingArmor : Behaviour, IEnemy
{
    public enum EnemyState { Idle = 0, Walk = 1, Dead = 2 }

    public const float KickDistance = 4.5f;

    [NonSerializedState] public EnemyState currentState;
    public Animator? animator;
    /// <summary>Optional: left behind where the armour stands when it starts.</summary>
    public SceneObject? planeCollision;
    [NonSerializedState] public bool kicked;
    [NonSerializedState] public ParticleSystem? burn;
    [NonSerializedState] public Collider[] allColliders = [];
    [NonSerializedState] public Rigidbody[] rigidbodies = [];

    protected override void Start()
    {
        if (planeCollision) planeCollision!.transform.SetParent(null, true);
        burn = GetComponentInChildren<ParticleSystem>();
        allColliders = Array.FindAll(GetComponentsInChildren<Collider>(), c => !c.isTrigger);
        rigidbodies = GetComponentsInChildren<Rigidbody>();
        DoRagdoll(false);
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

    /// <summary>The armour turns the beam's cut: nothing happens.</summary>
    public void CutPartEnemy(Vector3 hitPoint) { }

    public void Burn()
    {
        EnemyParts.DisableColliders(EnemyParts.FirstChild(sceneObject));
        if (burn) burn!.Play();
        Invoke(nameof(DeactivateEnemy), EnemyController.BurnDelay);
    }

    public void DeactivateEnemy() => EnemyParts.HideBody(sceneObject, animator);

    /// <summary>Between the animated body (colliders off, bodies kinematic) and a ragdoll that no longer meets the runner.</summary>
    public void DoRagdoll(bool isRagdoll)
    {
        foreach (var c in allColliders)
            if (c) c.enabled = isRagdoll;
        foreach (var rb in rigidbodies)
            if (rb) rb.isKinematic = !isRagdoll;
        if (animator) animator!.enabled = !isRagdoll;
        if (!isRagdoll) return;
        foreach (var t in GetComponentsInChildren<Transform>()) t.sceneObject.layer = Layers.NonePlayer;
        currentState = EnemyState.Dead;
    }
}
