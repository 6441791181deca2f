using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

/// <summary>The running character: the run along the road, the pointer input and the diamonds of the level.</summary>
public partial class PlayerController : Singleton<PlayerController>
{
    /// <summary>What the runner meets next; wall triggers set it, a finger down reads it.</summary>
    public enum NextObstacle
    {
        Wall = 0,
        Enemy = 1,
        Diamond = 2,
    }

    /// <summary>The character's animator, found under the player when it starts.</summary>
    [NonSerializedState] public IAnimatorControl? animator;

    /// <summary>Beam reach.</summary>
    [NonSerializedState] public float distance;

    /// <summary>True once the body is a ragdoll; the runner never moves again in this scene.</summary>
    [NonSerializedState] public bool isRagdoll;

    [NonSerializedState] public NextObstacle nextObstacle;

    /// <summary>Diamonds collected in this level (the wallet has already received each of them).</summary>
    [NonSerializedState] public int diamondCount;

    /// <summary>Reward multiplier of the finish plate the ball stopped at.</summary>
    [NonSerializedState] public int wallMultiplier;

    [NonSerializedState] public SceneObject? rightHand;
    [NonSerializedState] public SceneObject? leftHand;
    [NonSerializedState] public SceneObject? cameraPos;
    [NonSerializedState] public SceneObject? finishEnemy;

    // Per-scene: the runner starts fresh with every level.
    protected override void Start()
    {
        leftHand = SceneObject.FindWithTag(Tags.LeftHand);
        rightHand = SceneObject.FindWithTag(Tags.RightHand);
        cameraPos = SceneObject.FindWithTag(Tags.CameraPos);
        animator = GetComponentInChildren<IAnimatorControl>();
        finishEnemy = SceneObject.FindWithTag(Tags.FinishEnemy);
        diamondCount = 0;
    }

    public int DiamondCount
    {
        get => diamondCount;
        set => diamondCount = value;
    }
}
