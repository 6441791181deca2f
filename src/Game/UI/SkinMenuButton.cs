/*
 * Turns the shop's price callback into the state of a badge on the skin button. The first enable
 * sets the badge and subscribes it; each later callback recomputes it from the shop's owned flags
 * and money, until destruction unsubscribes.
 */
using Burnthrough.Game.Economy;
using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>The skin shop's entry on the start screen: its mark shows while a skin is locked and the wallet is above the base price.</summary>
public sealed class SkinMenuButton : Behaviour
{
    public SceneObject? attentionMark;

    bool _enabledOnce;
    /// <summary>
    /// The shop subscribed to, kept so that OnDestroy detaches from that same one even if Instance
    /// has changed by then.
    /// </summary>
    ShopManager? _shop;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        AttentionMark();
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is not null) _shop.updatePriceAction += AttentionMark;
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.updatePriceAction -= AttentionMark;
        _shop = null;
    }

    public void UpdateSkinMenu() => AttentionMark();

    public void AttentionMark()
    {
        if (attentionMark) attentionMark!.SetActive(false);
        if (ShopManager.Instance is not { IsDestroyed: false } shop || shop.pricePerSkin.Length == 0) return;
        int owned = shop.SkinsBuyed.Count(flag => flag == 1);
        // Strictly above the first price: at a price of 100, a wallet of 100 leaves the mark
        // hidden and 101 shows it.
        if (owned < shop.SkinsBuyed.Length && shop.money > shop.pricePerSkin[0] && attentionMark) attentionMark!.SetActive(true);
    }

    public void SendEventOpen() => GameServices.SendLevelEvent("OpenSkinMenu");
}
