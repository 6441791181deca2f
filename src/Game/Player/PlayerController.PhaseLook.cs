/*
 * Adjusts the runner's animator and beam reach according to the phase passed in; a phase without a
 * case, such as EnemyCutting, keeps whatever the earlier ones set. Callers reach these members
 * only through the two interfaces.
 */
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

// The runner's part of each phase's look: the animator's pace and parameters, and the beam reach on the run-in.
public partial class PlayerController : IPhaseLook, IRunFigures
{
    PhaseLookStage IPhaseLook.PhaseLookStage => PhaseLookStage.Runner;

    void IPhaseLook.OnPhaseChanging(GameState phase)
    {
        var anim = animator;
        switch (phase)
        {
            case GameState.Cutting:
            case GameState.DiamondCutting:
                // The slow pace lasts until the Running case puts it back to 1.
                if (anim != null) anim.speed = 0.3f;
                break;
            case GameState.Running:
                if (anim != null)
                {
                    anim.speed = 1f;
                    anim.SetBool("Tutorial", false);
                    anim.SetBool("Start", true);
                }
                break;
            case GameState.TutorialCutting:
                anim?.SetBool("Tutorial", true);
                break;
            case GameState.RunToFinish:
                // Holds until SampleSteering next overwrites it with the left hand's distance to
                // its target.
                distance = 100f;
                break;
            case GameState.FinishPrepareToFight:
                anim?.SetTrigger("Finish");
                break;
        }
    }

    int? IRunFigures.DiamondCount => DiamondCount;
}
