using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>The skin shop's close button: reports the shop closed.</summary>
public sealed class CloseSkinShopMenu : Behaviour
{
    public void SendEvent() => GameServices.SendLevelEvent("CloseSkinMenuShop");
}
