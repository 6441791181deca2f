using Burnthrough.Game.Core;

namespace Burnthrough.Game.UI;

/// <summary>The start panel's click target: starts the run.</summary>
public sealed class StartButton : Behaviour
{
    public void StartGame() => GameplayManager.Instance?.StartGame();
}
