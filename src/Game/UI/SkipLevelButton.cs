using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>SKIP: reports the skip and moves on to the next level.</summary>
public sealed class SkipLevelButton : Behaviour
{
    public void SkipLevel()
    {
        GameServices.SendLevelEvent("SkipLevel");
        UIManager.Instance?.LoadNextLevel();
    }
}
