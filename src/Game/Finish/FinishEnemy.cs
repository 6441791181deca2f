using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Finish;

/// <summary>
/// The fighter at the end of the road: starts its finish animation with the finish, fires at the ball
/// on its animation's events, and holds both hands on the ball while its beam is out.
/// </summary>
public sealed class FinishEnemy : PerSceneSingleton<FinishEnemy>
{
    [NonSerializedState] public Animator? anim;
    /// <summary>Set by the ball when it reaches the enemy.</summary>
    [NonSerializedState] public bool defeated;
    /// <summary>The charging and firing effect.</summary>
    public ParticleSystem? kamehamehaEffect;
    /// <summary>The enemy's beam has been fired.</summary>
    [NonSerializedState] public bool finishLaserActivated;
    /// <summary>The finish animation has been started.</summary>
    [NonSerializedState] public bool IMAlive;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed) return;
        if (gm.CurrentState != GameState.FinishPrepareToFight || IMAlive) return;
        IMAlive = true;
        anim?.SetTrigger("Finish");
        kamehamehaEffect?.Play();
    }

    /// <summary>Animation event: the charge.</summary>
    public void ActivateKamehameha() => kamehamehaEffect?.Play();

    /// <summary>Animation event: the moment it fires.</summary>
    public void Blast() => finishLaserActivated = true;

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!finishLaserActivated || defeated || anim is null || !anim) return;
        var ball = PlayerController.Instance is { IsDestroyed: false } p ? p.finishBallTrigger : null;
        if (!ball) return;
        var at = ball!.transform.position;
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        anim.SetIKPosition(AvatarIKGoal.RightHand, at);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, at);
    }
}
