using Burnthrough.Engine.UI;
using Burnthrough.Game.UI;

namespace Burnthrough.Host.Autoplay;

/// <summary>On the win screen: takes the reward with the plain next-level button once it shows, and so moves on.</summary>
public sealed class WinScreenPilot : IPilot
{
    bool _pressed;

    public PointerWish? Steer(Runtime runtime)
    {
        var button = UIManager.InstanceIn(runtime)?.nextButtonNoAds;
        if (button is null || !button || !button.activeInHierarchy)
        {
            _pressed = false;
            return null;
        }
        if (_pressed)
        {
            _pressed = false;
            return PointerWish.Lifted;
        }
        if (runtime.FindSystem<UISystem>() is not { } ui || !ui.TryGetScreenCenter(button.name, out var centre)) return null;
        _pressed = true;
        return PointerWish.HeldAt(centre);
    }
}
