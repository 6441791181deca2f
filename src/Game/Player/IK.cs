using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Player;

/// <summary>
/// On the runner's animated model: switches hand aiming on while the finger is down in an aiming phase,
/// and owns the ragdoll that ends the level.
/// </summary>
public sealed class IK : Singleton<IK>
{
    [NonSerializedState] public IAnimatorControl? anim;
    /// <summary>Hand aiming is on.</summary>
    [NonSerializedState] public bool active;
    public Transform? leftHandTargetPos;
    public Transform? rightHandTargetPos;
    [NonSerializedState] public Collider[] allColliders = Array.Empty<Collider>();
    /// <summary>An enemy kicked the runner; the ragdoll gets an impulse.</summary>
    [NonSerializedState] public bool kick;
    /// <summary>The kick impulse has been given (once).</summary>
    [NonSerializedState] public bool kicked;

    // Per-scene: the body belongs to its level.
    protected override void Start()
    {
        anim = GetComponent<IAnimatorControl>();
        active = false;
        allColliders = GetComponentsInChildren<Collider>(includeInactive: true);
        DoRagdoll(false);
    }

    protected override void Update()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed) return;
        if (Input.GetMouseButtonDown(0) && gm.CurrentState is GameState.Running or GameState.Cutting
                or GameState.TutorialCutting or GameState.DiamondCutting or GameState.EnemyCutting)
            active = true;
        else if (Input.GetMouseButtonUp(0))
            active = false;
    }

    /// <summary>Switches the body between animated and ragdoll; the ragdoll ends the level.</summary>
    public void DoRagdoll(bool isRagdoll)
    {
        foreach (var c in allColliders)
            if (c) c.enabled = isRagdoll;
        var player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;
        if (player != null)
        {
            if (player.mainCollider) player.mainCollider!.enabled = !isRagdoll;
            player.isRagdoll = isRagdoll;
        }
        if (anim != null) anim.enabled = !isRagdoll;
        if (!isRagdoll) return;

        // Only an enemy's kick pushes the body, and only once.
        if (kick && !kicked) kicked = true;

        if (GameplayManager.Instance is { IsDestroyed: false } gm) gm.CurrentState = GameState.GameOver;
        UIManager.Instance?.Lose();
    }

    /// <summary>An enemy kicked the runner (the point is not used).</summary>
    public void Kick(Vector3 kickPoint) => kick = true;

    /// <summary>Moves the whole body to <see cref="Layers.HoleBall"/> so it falls through the bridge.</summary>
    public void BridgeFail() => SetLayer(transform, Layers.HoleBall);

    static void SetLayer(Transform t, int layer)
    {
        t.sceneObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
