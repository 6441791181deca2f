using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>The beam shop's close button: reports the shop closed.</summary>
public sealed class CloseLaserShopMenu : Behaviour
{
    public void SendEvent() => GameServices.SendLevelEvent("CloseLaserMenuShop");
}
