using Burnthrough.Engine.UI;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.UI;

/// <summary>
/// The beam button of an older shop layout, superseded by <see cref="BuyLaserButton"/>. Kept so scenes
/// that still carry it load; it listens to the wallet but does nothing.
/// </summary>
public sealed class BuyLaserButtonDeprecated : Behaviour
{
    public int minLaserLevel;
    public int maxLaserLevel;
    public int laserType;
    public Text? laserLevel;
    public Text? price;
    public Image? laserImage;
    public Sprite?[] lasers = Array.Empty<Sprite?>();
    public SceneObject? priceHolder;
    public SceneObject? lockImage;

    bool _enabledOnce;
    ShopManager? _shop;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is null) return;
        _shop.updatePriceAction += UpdatePrice;
        _shop.updatePriceAction += SetLaserImage;
    }

    protected override void OnDestroy()
    {
        if (_shop is null) return;
        _shop.updatePriceAction -= UpdatePrice;
        _shop.updatePriceAction -= SetLaserImage;
        _shop = null;
    }

    public void UpdatePrice() { }

    public void SetLaserImage() { }

    public void BuyLaser() { }
}
