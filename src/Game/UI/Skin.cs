using System.Globalization;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.UI;

/// <summary>
/// One tile of the skin shop: a locked tile buys its skin, an owned one wears it, the worn one takes it
/// off again (back to the default skin).
/// </summary>
public sealed class Skin : Behaviour
{
    public int skinNumber;
    public SceneObject? lockImage;
    public SceneObject? selectedImage;
    /// <summary>The price tag, shown while the skin is locked.</summary>
    public SceneObject? priceTag;
    public Text? priceText;

    bool _enabledOnce;
    ShopManager? _shop;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        UpdateSkinMenu();
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is not null) _shop.updateSkinMenuAction += UpdateSkinMenu;
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.updateSkinMenuAction -= UpdateSkinMenu;
        _shop = null;
    }

    public void ChooseSkin()
    {
        if (ShopManager.Instance is not { IsDestroyed: false } shop) return;
        int n = skinNumber;
        if (n < 0 || n >= shop.SkinsBuyed.Length) return;
        int flag = shop.SkinsBuyed[n];
        if (flag == 1 && shop.CurrentSkin != n) shop.CurrentSkin = n;
        else if (flag == 0) shop.BuySkin(n);
        else if (flag == 1) shop.CurrentSkin = 0;
    }

    public void UpdateSkinMenu()
    {
        if (ShopManager.Instance is not { IsDestroyed: false } shop) return;
        int n = skinNumber;
        bool owned = n >= 0 && n < shop.SkinsBuyed.Length && shop.SkinsBuyed[n] == 1;
        if (lockImage) lockImage!.SetActive(!owned);
        if (selectedImage) selectedImage!.SetActive(shop.CurrentSkin == n);
        if (priceTag) priceTag!.SetActive(!owned);
        if (priceText && n >= 0 && n < shop.pricePerSkin.Length)
            priceText!.text = shop.pricePerSkin[n].ToString(CultureInfo.InvariantCulture);
    }
}
