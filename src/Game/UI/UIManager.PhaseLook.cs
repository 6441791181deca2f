/*
 * Switches HUD objects on and off as the phase changes and when the run starts, using the
 * references UIManager.OnEnable collects. Both handlers are explicit interface members, reached
 * only through IPhaseLook, and a phase without a case leaves the HUD as it is.
 */
using Burnthrough.Game.Core;

namespace Burnthrough.Game.UI;

// The HUD's part of each phase's look and of the start: the bonus-beam button, the hints, the start screen.
public sealed partial class UIManager : IPhaseLook
{
    PhaseLookStage IPhaseLook.PhaseLookStage => PhaseLookStage.Hud;

    void IPhaseLook.OnPhaseChanging(GameState phase)
    {
        switch (phase)
        {
            case GameState.BonusLaserCutting:
                bonusLaserButton?.SetButtonImageProgress(0f);
                break;
            case GameState.FinishPrepareToFight:
                if (bonusLaserButton != null) bonusLaserButton.active = false;
                break;
            case GameState.FinishFight:
                if (laserPower) Show(laserPower!.sceneObject);
                Show(hintHand);
                Show(tapHint);
                break;
            case GameState.FinishScore:
                Hide(hintHand);
                Hide(tapHint);
                break;
            // Hides the hints here too, so they go even if the run ends without passing through
            // FinishScore.
            case GameState.GameOver:
                if (bonusLaserButton != null) bonusLaserButton.active = false;
                Hide(hintHand);
                Hide(tapHint);
                break;
        }
    }

    void IPhaseLook.OnGameStarted(bool bonusBeamOffered)
    {
        Hide(tapToStart);
        Hide(shopMenu);
        Hide(laserShop);
        Hide(skinShop);
        // OnEnable deactivates the button, so without an offer nothing here brings it up.
        if (bonusBeamOffered) bonusLaserButton?.Activate();
    }
}
