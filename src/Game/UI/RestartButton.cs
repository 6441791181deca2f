namespace Burnthrough.Game.UI;

/// <summary>Restart from the lose screen: the same level again.</summary>
public sealed class RestartButton : Behaviour
{
    public void RestartLevel() => UIManager.Instance?.RestartLevel();
}
