using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

/// <summary>
/// On the runner's animated model: points the hands at the beam targets in the animator's IK pass
/// while the player aims, and owns the ragdoll that ends the level.
/// </summary>
public sealed class IK : PerSceneSingleton<IK>
{
    /// <summary>The kick of an enemy: up, twice as much back and twice as much to the right, 150 strong.</summary>
    public const float KickImpulse = 150f;

    [NonSerializedState] public Animator? anim;
    [NonSerializedState] public Transform? leftFoot;
    [NonSerializedState] public Transform? rightFoot;
    [NonSerializedState] public Quaternion leftFootRot;
    [NonSerializedState] public Quaternion rightFootRot;
    /// <summary>Hand aiming is on.</summary>
    [NonSerializedState] public bool active;
    public Transform? leftHandTargetPos;
    public Transform? rightHandTargetPos;
    [NonSerializedState] public Collider[] allColliders = Array.Empty<Collider>();
    [NonSerializedState] public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
    /// <summary>An enemy kicked the runner; the ragdoll gets an impulse.</summary>
    [NonSerializedState] public bool kick;
    /// <summary>The kick impulse has been given (once).</summary>
    [NonSerializedState] public bool kicked;

    /// <summary>Fired when the body has turned into a ragdoll and the phase is over: the level is lost; the HUD shows it.</summary>
    public event Action? Fell;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        leftFoot = anim?.GetBoneTransform(HumanBodyBones.LeftFoot);
        rightFoot = anim?.GetBoneTransform(HumanBodyBones.RightFoot);
        if (leftFoot) leftFootRot = leftFoot!.rotation;
        if (rightFoot) rightFootRot = rightFoot!.rotation;
        active = false;
        allColliders = GetComponentsInChildren<Collider>(includeInactive: true);
        rigidbodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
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

    /// <summary>Aims the hands: at the beam targets while aiming, at the finish ball in the duel and the bonus beam.</summary>
    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is null || !anim) return;
        if (active)
        {
            if (rightHandTargetPos)
            {
                anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
                anim.SetIKPosition(AvatarIKGoal.RightHand, rightHandTargetPos!.position);
            }
            if (leftHandTargetPos)
            {
                anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
                anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandTargetPos!.position);
            }
            return;
        }

        var state = GameplayManager.Instance is { IsDestroyed: false } gm ? gm.CurrentState : GameState.Start;
        if (state is GameState.FinishFight or GameState.BonusLaserCutting &&
            PlayerController.Instance is { IsDestroyed: false } player && player.finishBallTrigger)
        {
            var ball = player.finishBallTrigger!.transform.position;
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            anim.SetIKPosition(AvatarIKGoal.RightHand, ball);
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, ball);
        }
    }

    /// <summary>Switches the body between animated and ragdoll; the ragdoll ends the level.</summary>
    public void DoRagdoll(bool isRagdoll)
    {
        foreach (var c in allColliders)
            if (c) c.enabled = isRagdoll;
        foreach (var rb in rigidbodies)
            if (rb) rb.isKinematic = !isRagdoll;
        var player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;
        if (player != null)
        {
            if (player.mainCollider) player.mainCollider!.enabled = !isRagdoll;
            player.isRagdoll = isRagdoll;
        }
        if (anim) anim!.enabled = !isRagdoll;
        if (!isRagdoll) return;

        // Only an enemy's kick pushes the body, and only once.
        if (kick && !kicked)
        {
            kicked = true;
            var hips = anim ? anim!.GetBoneTransform(HumanBodyBones.Hips) : null;
            var body = hips ? hips!.GetComponent<Rigidbody>() : null;
            body?.AddForce(Vector3.Normalize(Vector3.UnitY - 2f * Vector3.UnitZ + 2f * Vector3.UnitX) * KickImpulse, ForceMode.Impulse);
        }

        if (GameplayManager.Instance is { IsDestroyed: false } gm) gm.CurrentState = GameState.GameOver;
        Fell?.Invoke();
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
