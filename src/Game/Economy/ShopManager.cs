using Burnthrough.Game.Core;
using Burnthrough.Game.Services;

namespace Burnthrough.Game.Economy;

/// <summary>
/// The wallet: the diamonds the player owns, the owned and selected skins and beams, and the prices.
/// Loaded from the persistent store when first enabled and written back after every change; survives
/// scene loads.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>, IRunFigures
{
    const string _money = "money";
    const string _currentSkin = "currentSkin";
    const string _currentLaser = "currentLaser";
    /// <summary>
    /// A prefix: the item's index is appended, giving "skinBuyed1" to "skinBuyed6". Changing it, or
    /// the order of the skins, would detach saved purchases from their items.
    /// </summary>
    const string _skinBuyed = "skinBuyed";
    const string _laserBuyed = "laserBuyed";

    const int SkinCount = 7;
    const int LaserCount = 9;

    [NonSerializedState] public int money;
    int currentSkin;
    int currentLaser;
    int[] skinsBuyed = new int[SkinCount];
    int[] lasersBuyed = new int[LaserCount];
    [NonSerializedState] public int[] pricePerSkin = Array.Empty<int>();
    [NonSerializedState] public int[] pricePerLaser = Array.Empty<int>();

    public event UpdatePrice? updatePriceAction;
    public event UpdateSkinMenu? updateSkinMenuAction;
    public event UpdateLaserMenu? updateLaserMenuAction;

    bool _loaded;

    /// <summary>
    /// Setting this neither saves nor raises an event; the new amount reaches the store with the
    /// next Save.
    /// </summary>
    public int Money
    {
        get => money;
        set => money = value;
    }

    int? IRunFigures.Money => Money;

    public int CurrentSkin
    {
        get => currentSkin;
        // Takes the index unchecked, so the caller must pass an owned skin. Listeners run before
        // the write and already read the new selection.
        set
        {
            currentSkin = value;
            updateSkinMenuAction?.Invoke();
            updatePriceAction?.Invoke();
            Save();
        }
    }

    public int CurrentLaser
    {
        get => currentLaser;
        set
        {
            currentLaser = value;
            updateLaserMenuAction?.Invoke();
            updatePriceAction?.Invoke();
            Save();
        }
    }

    /// <summary>
    /// Hands out the live array, where 1 means owned. A replacement needs at least one element,
    /// because Save writes index 0.
    /// </summary>
    public int[] SkinsBuyed
    {
        get => skinsBuyed;
        set => skinsBuyed = value;
    }

    public int[] LasersBuyed
    {
        get => lasersBuyed;
        set => lasersBuyed = value;
    }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(sceneObject);
    }

    protected override void OnEnable()
    {
        if (_loaded) return;
        _loaded = true;
        money = SavedValues.Read(_money, 0, 0, int.MaxValue, "a wallet is never negative");
        currentSkin = SavedValues.Read(_currentSkin, 0, 0, SkinCount - 1, $"there are {SkinCount} skins");
        currentLaser = SavedValues.Read(_currentLaser, 0, 0, LaserCount - 1, $"there are {LaserCount} beams");
        lasersBuyed = new int[LaserCount];
        lasersBuyed[0] = 1;
        for (int i = 1; i < LaserCount; i++) lasersBuyed[i] = Prefs.GetInt(_laserBuyed + i);
        skinsBuyed = new int[SkinCount];
        skinsBuyed[0] = 1;
        for (int i = 1; i < SkinCount; i++) skinsBuyed[i] = Prefs.GetInt(_skinBuyed + i);
        // Only a bought item can be worn: an edited save does not hand one out for free.
        currentSkin = SavedValues.Owned(_currentSkin, currentSkin, skinsBuyed, _skinBuyed);
        currentLaser = SavedValues.Owned(_currentLaser, currentLaser, lasersBuyed, _laserBuyed);
        if (GameSettings.Load<ShopSettings>("ShopSettings") is { } settings) InitializeSettings(settings);
    }

    public void InitializeSettings(ShopSettings shopSettings)
    {
        // A missing list becomes an empty one, so Valid can read its Length without a null check.
        pricePerLaser = shopSettings.pricePerLaser ?? Array.Empty<int>();
        pricePerSkin = shopSettings.pricePerSkin ?? Array.Empty<int>();
    }

    /// <summary>The only way diamonds enter the wallet.</summary>
    public void ReceiveDiamonds(int amount)
    {
        money = Add(money, amount);
        Save();
        updatePriceAction?.Invoke();
    }

    public void BuySkin(int skin)
    {
        // Every tap on a locked skin is reported, affordable or not.
        GameServices.Current.Social.LogAppEvent("AttempOfSkinBuying", GameServices.LevelIndex, null);
        if (!Valid(skin, skinsBuyed, pricePerSkin)) return;
        if (money < pricePerSkin[skin]) return;
        var before = (money, currentSkin, currentLaser, flag: skinsBuyed[skin]);
        skinsBuyed[skin] = 1;
        money = Add(money, -(long)pricePerSkin[skin]);
        currentSkin = skin;
        if (!Commit())
        {
            (money, currentSkin, currentLaser, skinsBuyed[skin]) = before;
            Save();
            return;
        }
        CurrentSkin = skin;
        Save();
        GameServices.Current.Social.LogAppEvent("Upgrade Purchased", null, new Dictionary<string, object?>
        {
            ["Level Number"] = GameServices.LevelIndex,
            ["Skin"] = skinsBuyed[skin],
        });
    }

    public void BuyLaser(int laser)
    {
        if (!Valid(laser, lasersBuyed, pricePerLaser)) return;
        if (money < pricePerLaser[laser]) return;
        var before = (money, currentSkin, currentLaser, flag: lasersBuyed[laser]);
        currentLaser = laser;
        lasersBuyed[laser] = 1;
        money = Add(money, -(long)pricePerLaser[laser]);
        if (!Commit())
        {
            (money, currentSkin, currentLaser, lasersBuyed[laser]) = before;
            Save();
            return;
        }
        GameServices.Current.Social.LogAppEvent("Upgrade Purchased", null, new Dictionary<string, object?>
        {
            ["Level Number"] = GameServices.LevelIndex,
            ["Laser"] = lasersBuyed[laser],
        });
    }

    /// <summary>Wears an owned skin (no event).</summary>
    public void ChangeSkin(int skin)
    {
        // Only a flag of exactly 1 counts as owned; any other index or value leaves the selection
        // unchanged.
        if (skin < 0 || skin >= skinsBuyed.Length || skinsBuyed[skin] != 1) return;
        currentSkin = skin;
        Save();
    }

    public void UpdateShopParameters()
    {
        updateSkinMenuAction?.Invoke();
        updateLaserMenuAction?.Invoke();
        updatePriceAction?.Invoke();
    }

    /// <summary>Writes the wallet to the store (the host writes a changed store to disk after the frame).</summary>
    public void Save()
    {
        Prefs.SetInt(_money, money);
        Prefs.SetInt(_currentSkin, currentSkin);
        Prefs.SetInt(_currentLaser, currentLaser);
        // Item 0 is owned by definition and never gets a key.
        skinsBuyed[0] = 1;
        for (int i = 1; i < skinsBuyed.Length; i++) Prefs.SetInt(_skinBuyed + i, skinsBuyed[i]);
        lasersBuyed[0] = 1;
        for (int i = 1; i < lasersBuyed.Length; i++) Prefs.SetInt(_laserBuyed + i, lasersBuyed[i]);
    }

    /// <summary>
    /// A purchase is one step: the price and the owned item go to disk in one atomic write, now. When that
    /// write fails the caller puts both back, so a crash or a full disk never leaves money spent on
    /// nothing, nor an item without its price paid.
    /// </summary>
    bool Commit()
    {
        Save();
        var store = Runtime.Current.Store;
        store.Flush();
        return store.LastWriteFault is null;
    }

    // The wallet stops at its ends instead of wrapping: a full wallet stays full, and it never goes below nothing.
    static int Add(int money, long amount) => (int)Math.Clamp(money + amount, 0, int.MaxValue);

    // Shop buttons carry valid indexes; anything else is ignored.
    static bool Valid(int index, int[] owned, int[] prices) => index >= 0 && index < owned.Length && index < prices.Length;
}
