using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Economy;

/// <summary>Credits one diamond to the level and the wallet and floats the hint over the runner.</summary>
public sealed class DiamondCollector : Behaviour
{
    public void CollectDiamond()
    {
        if (PlayerController.Instance is { IsDestroyed: false } player) player.CollectDiamond();
        if (UIManager.Instance is { IsDestroyed: false } ui) ui.DiamondCollected(transform.position);
    }
}
