using Burnthrough.Engine.UI;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Services;

namespace Burnthrough.Game.UI;

/// <summary>
/// The beam shop's entry on the start screen: its mark shows while the wallet could buy the beam after
/// the selected one.
/// </summary>
public sealed class LaserMenuButton : Behaviour
{
    public Image? laserImage;
    public SceneObject? attentionMark;

    bool _enabledOnce;
    ShopManager? _shop;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is not null) _shop.updatePriceAction += AttentionMark;
        AttentionMark();
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.updatePriceAction -= AttentionMark;
        _shop = null;
    }

    public void UpdatePrices() => AttentionMark();

    public void AttentionMark()
    {
        if (attentionMark) attentionMark!.SetActive(false);
        if (ShopManager.Instance is not { IsDestroyed: false } shop) return;
        if (shop.LasersBuyed.All(flag => flag != 0)) return;
        // The selected beam was checked against the save when the wallet loaded; the last one has no next price.
        int next = shop.CurrentLaser + 1;
        if (next <= 0 || next >= shop.pricePerLaser.Length || next >= shop.LasersBuyed.Length) return;
        if (shop.money > shop.pricePerLaser[next] && attentionMark) attentionMark!.SetActive(true);
    }

    public void SendEventOpen() => GameServices.SendLevelEvent("OpenLaserMenu");
}
