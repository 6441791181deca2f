/*
 * Runs one shop entry off the shared ShopManager, which holds the ownership flags, the prices and
 * the current choice. A tap changes that state through BuyLaser, and SetButtonImage then redraws
 * the entry from it. Subscribing to updateLaserMenuAction lets the entry also redraw when the shop
 * raises that action.
 */
using System.Globalization;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.UI;

/// <summary>One beam of the shop: buys the beam when it is locked, selects it when it is owned.</summary>
public sealed class BuyLaserButton : Behaviour
{
    public int currentLaserNumber;
    public Sprite? buy;
    public Sprite? selectedFrame;
    public Sprite? selected;
    public Sprite? transparent;
    public Image? buyButtonImage;
    public Image? selectButtonImage;
    /// <summary>The price tag, shown while the beam is locked.</summary>
    public SceneObject? priceTag;
    public Text? priceText;

    /// <summary>
    /// Limits the subscription to the first enable, so re-enabling the object cannot add the
    /// handler twice.
    /// </summary>
    bool _enabledOnce;
    /// <summary>
    /// The shop subscribed to, kept so OnDestroy unsubscribes from that same object.
    /// </summary>
    ShopManager? _shop;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        SetButtonImage();
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is not null) _shop.updateLaserMenuAction += SetButtonImage;
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.updateLaserMenuAction -= SetButtonImage;
        _shop = null;
    }

    public void BuyLaser()
    {
        if (ShopManager.Instance is not { IsDestroyed: false } shop) return;
        // A tap in the frame a swipe is released neither buys nor selects.
        if (GetComponentInParent<LaserShopMenuManager>() is { SwipeReleasedThisFrame: true }) return;
        int n = currentLaserNumber;
        if (n < 0 || n >= shop.LasersBuyed.Length) return;
        // 0 is locked and 1 is owned; another value changes neither ownership nor selection.
        int flag = shop.LasersBuyed[n];
        if (flag == 0) shop.BuyLaser(n);
        else if (flag == 1) shop.CurrentLaser = n;
        SetButtonImage();
        shop.UpdateShopParameters();
    }

    public void SetButtonImage()
    {
        if (ShopManager.Instance is not { IsDestroyed: false } shop) return;
        int n = currentLaserNumber;
        // An index out of range counts as locked. With flags 1, 1, 0 and CurrentLaser 1, entry 0
        // shows transparent, 1 selected and 2 buy.
        bool owned = n >= 0 && n < shop.LasersBuyed.Length && shop.LasersBuyed[n] == 1;
        bool worn = owned && shop.CurrentLaser == n;
        if (buyButtonImage) buyButtonImage!.sprite = !owned ? buy : worn ? selected : transparent;
        if (selectButtonImage) selectButtonImage!.sprite = worn ? selectedFrame : transparent;
        if (priceTag) priceTag!.SetActive(!owned);
        if (priceText && n >= 0 && n < shop.pricePerLaser.Length)
            priceText!.text = shop.pricePerLaser[n].ToString(CultureInfo.InvariantCulture);
    }
}
