using Burnthrough.Game.Core;
using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

// The HUD's buttons bind their clicks to these methods.

public sealed class StartButton : Behaviour
{
    public void StartGame() => GameplayManager.Instance?.StartGame();
}

public sealed class NextLevelButton : Behaviour
{
    public void LoadNextLevel() => UIManager.Instance?.NextNoAds();

    /// <summary>No advertisement service is called: the doubled reward is granted at once.</summary>
    public void LookAds()
    {
        // Reported only when the tap was taken, not when the reward had already gone.
        if (UIManager.Instance?.OnAdsWatched() == true)
            GameServices.SendLevelEvent("NextLevelAdsWatch");
    }
}

public sealed class SkipLevelButton : Behaviour
{
    public void SkipLevel()
    {
        GameServices.SendLevelEvent("SkipLevel");
        UIManager.Instance?.LoadNextLevel();
    }
}

public sealed class RestartButton : Behaviour
{
    public void RestartLevel() => UIManager.Instance?.RestartLevel();
}

public sealed class ReloadScene : Behaviour
{
    public void Reload() => SceneManager.LoadScene(0);
}
