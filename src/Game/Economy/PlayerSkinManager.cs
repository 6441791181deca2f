namespace Burnthrough.Game.Economy;

/// <summary>On the runner: wears the helmet of the selected skin (helmet i for skin i) and hides the others.</summary>
public sealed class PlayerSkinManager : Behaviour
{
    public SceneObject?[] helmets = Array.Empty<SceneObject?>();

    bool _enabledOnce;
    ShopManager? _shop;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        SetCurrentHelmet();
        _shop = ShopManager.Instance is { IsDestroyed: false } s ? s : null;
        if (_shop is not null) _shop.updateSkinMenuAction += SetCurrentHelmet;
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.updateSkinMenuAction -= SetCurrentHelmet;
        _shop = null;
    }

    public void SetCurrentHelmet()
    {
        int worn = ShopManager.Instance is { IsDestroyed: false } shop ? shop.CurrentSkin : 0;
        for (int i = 0; i < helmets.Length; i++)
            if (helmets[i]) helmets[i]!.SetActive(i == worn);
    }
}
