using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>The win screen's next-level buttons: the plain reward, or the doubled one after the ad.</summary>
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
