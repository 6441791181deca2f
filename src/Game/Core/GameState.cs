namespace Burnthrough.Game.Core;

/// <summary>The phase of the level being played; see <see cref="GameplayManager.CurrentState"/>.</summary>
public enum GameState
{
    Start = 0,
    Cutting = 1,
    Running = 2,
    TutorialCutting = 3,
    RunToFinish = 4,
    EnemyCutting = 5,
    BonusLaserCutting = 6,
    DiamondCutting = 7,
    FinishPrepareToFight = 8,
    FinishFight = 9,
    FinishScore = 10,
    GameOver = 11,
}
