using System.Collections;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

/// <summary>
/// The runner's side of the finish duel: the moves that place the ball and swing the camera, the
/// animation event that opens the duel, and the push that ends it once the ball reaches the enemy.
/// The HUD and the duel's gauge follow the phase writes made here (the hints, the gauge's opening and
/// the push's share of it); the duel's taps are read by the finish, not here.
/// </summary>
public partial class PlayerController
{
    const int CameraSwingSteps = 10;
    const int CameraDriftFrames = 100;
    static readonly Vector3 CameraSwingOffset = new(-0.078f, 0f, -0.24f);
    static readonly Vector3 CameraDriftOffset = new(-0.0066f, 0f, -0.02f);

    void SubscribeFinishHandler() => ActivateFinishLaser += OnActivateFinishLaser;

    /// <summary>The finish moves, once per level: ball between the fighters, the blast, the camera swing.</summary>
    partial void FinishStart()
    {
        if (finishAnimStarted) return;
        kamehameha?.GetComponent<ParticleSystem>()?.Play();

        if (finishBallTrigger && finishEnemy)
        {
            var ball = finishBallTrigger!.transform;
            var me = transform.position;
            var enemy = finishEnemy!.transform.position;
            ball.position = new Vector3((me.X + enemy.X) / 2f, ball.position.Y, (me.Z + enemy.Z) / 2f);
        }

        GetComponentInChildren<Animator>()?.SetTrigger("Blast");

        var follow = virtualCamera?.thirdPersonFollow;
        for (int i = 0; i < CameraSwingSteps; i++)
        {
            TurnCameraAnchor(0.12f);
            if (follow) follow!.shoulderOffset += CameraSwingOffset;
        }
        StartCoroutine(DriftCamera());

        finishAnimStarted = true;
    }

    void TurnCameraAnchor(float degrees)
    {
        if (!cameraPos) return;
        var e = cameraPos!.transform.eulerAngles;
        cameraPos.transform.eulerAngles = new Vector3(e.X, e.Y + degrees, e.Z);
    }

    IEnumerator DriftCamera()
    {
        for (int i = 0; i < CameraDriftFrames; i++)
        {
            TurnCameraAnchor(0.01f);
            var follow = virtualCamera?.thirdPersonFollow;
            if (follow) follow!.shoulderOffset += CameraDriftOffset;
            yield return null;
        }
    }

    // A looping finish clip fires its event again and again: only the first one, still in the
    // preparation, opens the duel; a later one would reset the gauge and wipe the player's taps.
    bool OnActivateFinishLaser()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed || gm.CurrentState != GameState.FinishPrepareToFight) return true;

        gm.CurrentState = GameState.FinishFight;
        CameraShake.Fire();
        Vibration.Vibrate(100);
        gm.finishLaser = true;
        return true;
    }

    /// <summary>The ball has reached the finish enemy: the score run begins and taps stop counting.</summary>
    public void PushThroughEnemy()
    {
        var gm = GameplayManager.Instance;
        if (gm is not null && !gm.IsDestroyed) gm.CurrentState = GameState.FinishScore;

        var finish = SceneObject.FindWithTag(Tags.Finish);
        if (finishBallTrigger && finish)
        {
            var ball = finishBallTrigger!.transform;
            ball.SetParent(finish!.transform, true);
            if (finish.transform.childCount > 0)
            {
                var lane = finish.transform.GetChild(0).localPosition;
                ball.localPosition = new Vector3(lane.X, lane.Y, ball.localPosition.Z);
            }
        }

        animator?.SetTrigger("Victory");
        if (virtualCamera && finishBallTrigger) virtualCamera!.lookAt = finishBallTrigger!.transform;

        clickerStop = true;
    }
}
