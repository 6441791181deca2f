namespace Burnthrough.Game.UI;

/// <summary>Back to the start-up scene.</summary>
public sealed class ReloadScene : Behaviour
{
    public void Reload() => SceneManager.LoadScene(0);
}
