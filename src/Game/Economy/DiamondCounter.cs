/*
 * Writes the shop's money into a Text on the first enable and again whenever updatePriceAction
 * fires, until OnDestroy unsubscribes.
 */
using System.Globalization;
using Burnthrough.Engine.UI;

namespace Burnthrough.Game.Economy;

/// <summary>The HUD's wallet number; follows every change of the wallet.</summary>
public sealed class DiamondCounter : Behaviour
{
    public Text? money;

    bool _enabledOnce;
    ShopManager? _shop;

    protected override void OnEnable()
    {
        // Keeps later enables from subscribing a second time.
        if (_enabledOnce) return;
        _enabledOnce = true;
        UpdatePrice();
        // Held in a field so that OnDestroy detaches from this same shop, even if Instance has
        // changed.
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is not null) _shop.updatePriceAction += UpdatePrice;
    }

    public void UpdatePrice()
    {
        if (money && ShopManager.Instance is { IsDestroyed: false } shop)
            money!.text = shop.money.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.updatePriceAction -= UpdatePrice;
        _shop = null;
    }
}
