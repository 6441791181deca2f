/*
 * Drives a ShopManager through loading, buying, earning, selecting and saving, and checks its
 * fields, the runtime's store and the sent events against each other. Wallet prepares the store
 * first and creates the shop afterwards, because the tests expect the shop to start from stored
 * values. Each test has a runtime of its own, so money and events do not carry over. Item 0 runs
 * through the tests as a special case: it is owned from the start and has no stored flag.
 */
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Economy;

public class ShopManagerTests
{
    /// <summary>
    /// The store callback runs before the shop exists, so what it writes is what the shop loads.
    /// With lvl 0 the level key is left unwritten; another value ends up in the events a purchase
    /// sends.
    /// </summary>
    static (Runtime rt, ShopManager shop) Wallet(Action<Runtime>? store = null, int lvl = 0)
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 3, "Level1", "Level2", "Level3", "Bonus1"));
        store?.Invoke(rt);
        if (lvl != 0) rt.Store.SetInt("lvl", lvl);
        // A level manager in a plain scene only reads the counter; it loads nothing.
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        var shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        rt.Step(Frame);
        return (rt, shop);
    }

    /// <summary>
    /// The keys a saved wallet leaves in the store: 3 single values, 6 skin flags and 8 laser
    /// flags. Both ranges start at 1 because item 0 has no key.
    /// </summary>
    static readonly string[] AllKeys =
        new[] { "money", "currentSkin", "currentLaser" }
            .Concat(Enumerable.Range(1, 6).Select(i => $"skinBuyed{i}"))
            .Concat(Enumerable.Range(1, 8).Select(i => $"laserBuyed{i}"))
            .ToArray();

    [Fact]
    public void A_fresh_install_owns_only_the_default_items()
    {
        var (rt, shop) = Wallet();
        Assert.Equal(0, shop.Money);
        Assert.Equal(0, shop.CurrentSkin);
        Assert.Equal(0, shop.CurrentLaser);
        // The arrays are indexed by item number, so 7 entries stand for the default skin and skins
        // 1 to 6.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0 }, shop.SkinsBuyed);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 }, shop.LasersBuyed);
        // Compared by reference: the shop uses the price object of the loaded settings, not a copy
        // of it.
        Assert.Same(GameSettings.Load<ShopSettings>("ShopSettings")!.pricePerSkin, shop.pricePerSkin);
        Assert.Equal(Prices().pricePerLaser, shop.pricePerLaser);
        Assert.Same(shop.sceneObject.Scene, rt.Scenes.Persistent);
    }

    [Fact]
    public void The_wallet_loads_what_the_store_holds_including_odd_flags()
    {
        var (_, shop) = Wallet(rt =>
        {
            rt.Store.SetInt("money", 75);
            rt.Store.SetInt("currentSkin", 3);
            rt.Store.SetInt("currentLaser", 8);
            rt.Store.SetInt("skinBuyed3", 1);
            // A flag other than 0 or 1 is kept as stored; the expected array below has the 2 at
            // index 5.
            rt.Store.SetInt("skinBuyed5", 2);
            rt.Store.SetInt("laserBuyed8", 1);
            rt.Store.SetInt("skinBuyed0", 0); // never written by the game; item 0 is owned anyway
        });
        Assert.Equal(75, shop.Money);
        Assert.Equal(3, shop.CurrentSkin);
        Assert.Equal(8, shop.CurrentLaser);
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 2, 0 }, shop.SkinsBuyed);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 1 }, shop.LasersBuyed);
    }

    [Theory]
    [InlineData(true, 3, 300)]
    [InlineData(false, 5, 250)]
    public void Equal_money_buys_and_the_store_holds_the_result(bool skin, int item, int price)
    {
        var (rt, shop) = Wallet(lvl: 4);
        // The wallet gets exactly the price, so a shop that demanded more than the price would
        // fail here.
        shop.ReceiveDiamonds(price);
        if (skin) shop.BuySkin(item);
        else shop.BuyLaser(item);

        Assert.Equal(0, shop.Money);
        Assert.Equal(1, (skin ? shop.SkinsBuyed : shop.LasersBuyed)[item]);
        Assert.Equal(item, skin ? shop.CurrentSkin : shop.CurrentLaser);
        Assert.Equal(0, rt.Store.GetInt("money"));
        Assert.Equal(1, rt.Store.GetInt((skin ? "skinBuyed" : "laserBuyed") + item));
        Assert.Equal(item, rt.Store.GetInt(skin ? "currentSkin" : "currentLaser"));
        // One purchase writes the whole wallet, including the flags of items not owned. The level
        // counter's two keys are left out because they are not the shop's.
        Assert.Equal(AllKeys.Order(), rt.Store.Keys.Where(k => k is not ("lvl" or "prevlvl")).Order());

        var purchase = rt.Outbox.Sent[^1];
        Assert.Equal(("social", "Upgrade Purchased", (float?)null), (purchase.Service, purchase.Name, purchase.Value));
        // The value under Skin or Laser is 1 for skin 3 and for laser 5 alike, so it is not the
        // item number.
        Assert.Equal(new Dictionary<string, object?> { ["Level Number"] = 4, [skin ? "Skin" : "Laser"] = 1 }, purchase.Parameters);
        var names = rt.Outbox.Sent.Select(r => r.Name).ToList();
        Assert.Equal(skin ? new[] { "AttempOfSkinBuying", "Upgrade Purchased" } : new[] { "Upgrade Purchased" }, names);
        // The skin attempt is sent ahead of the purchase and carries the level number, 4 here, as
        // its value.
        if (skin) Assert.Equal(4f, rt.Outbox.Sent[0].Value);
    }

    [Fact]
    public void Failed_purchases_change_nothing_and_only_a_skin_attempt_is_reported()
    {
        var (rt, shop) = Wallet(lvl: 2);
        // One short of the 300 for skin 3. The handlers are attached after this call, since
        // receiving money fires the price event and would fill the list.
        shop.ReceiveDiamonds(299);
        var events = new List<string>();
        shop.updatePriceAction += () => events.Add("price");
        shop.updateSkinMenuAction += () => events.Add("skin");
        shop.updateLaserMenuAction += () => events.Add("laser");

        shop.BuySkin(3);    // costs 300
        shop.BuyLaser(8);   // costs 400

        Assert.Equal(299, shop.Money);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0 }, shop.SkinsBuyed);
        Assert.Equal(0, shop.CurrentSkin);
        Assert.Equal(0, shop.CurrentLaser);
        Assert.Empty(events);
        // The refused laser sends nothing; the refused skin still sends its attempt, with level 2
        // as the value.
        var sent = Assert.Single(rt.Outbox.Sent);
        Assert.Equal(("AttempOfSkinBuying", (float?)2f), (sent.Name, sent.Value));
        Assert.Null(sent.Parameters);
    }

    /// <summary>
    /// The sum is held between 0 and int.MaxValue: int.MaxValue - 47 plus 100 would pass the top by
    /// 53 and stays at the top, and 5 - 30 gives 0 rather than -25. A negative amount within the
    /// balance is simply taken off, as 10 - 3 = 7.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 47, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(10, -3, 7)]
    [InlineData(5, -30, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void Adding_money_stops_at_the_ends_of_the_wallet_instead_of_wrapping(int before, int amount, int after)
    {
        var (rt, shop) = Wallet(r => r.Store.SetInt("money", before));
        int told = 0;
        shop.updatePriceAction += () => told++;

        shop.ReceiveDiamonds(amount);

        Assert.Equal(after, shop.Money);
        Assert.Equal(after, rt.Store.GetInt("money"));
        // The price event fires once per call even when the balance does not move, as with 1 added
        // to a full wallet.
        Assert.Equal(1, told);
        Assert.Empty(rt.Logs.Warnings);
    }

    [Fact]
    public void A_save_restores_flag_zero_and_never_writes_a_key_for_it()
    {
        var (rt, shop) = Wallet();
        // Both properties hand out the shop's live arrays, so these writes really take the default
        // items away until Save puts them back.
        shop.SkinsBuyed[0] = 0;
        shop.LasersBuyed[0] = 0;
        shop.Save();
        Assert.Equal(1, shop.SkinsBuyed[0]);
        Assert.Equal(1, shop.LasersBuyed[0]);
        Assert.False(rt.Store.HasKey("skinBuyed0"));
        Assert.False(rt.Store.HasKey("laserBuyed0"));
    }

    [Fact]
    public void Events_fire_in_their_order_around_the_save()
    {
        // The handlers read the store rather than the shop, so each log line proves what was
        // already saved when the event fired.
        var (rt, shop) = Wallet();
        var log = new List<string>();
        // Each handler notes what the store holds when it runs.
        shop.updateSkinMenuAction += () => log.Add($"skin store={rt.Store.GetInt("currentSkin")}");
        shop.updateLaserMenuAction += () => log.Add($"laser store={rt.Store.GetInt("currentLaser")}");
        shop.updatePriceAction += () => log.Add($"price money={rt.Store.GetInt("money")}");
        shop.updatePriceAction += () => log.Add("price second");

        shop.ReceiveDiamonds(500);          // saves, then tells
        shop.BuySkin(2);                    // the purchase is saved first, then the selection setter tells
        shop.CurrentLaser = 0;
        shop.UpdateShopParameters();
        shop.ChangeSkin(0);                 // owned: worn without an event
        shop.ChangeSkin(4);                 // not owned: nothing

        // ReceiveDiamonds gives the first pair. BuySkin(2) leaves 500 - 200 = 300 and tells skin,
        // then price. Setting the laser to 0 tells laser and price although 0 was already
        // selected. UpdateShopParameters tells all three, in the order skin, laser, price. The two
        // ChangeSkin calls add no line.
        Assert.Equal(new[]
        {
            "price money=500", "price second",
            "skin store=2", "price money=300", "price second",
            "laser store=0", "price money=300", "price second",
            "skin store=2", "laser store=0", "price money=300", "price second",
        }, log);
        Assert.Equal(0, shop.CurrentSkin);
        // ChangeSkin(0) fired no event but did save, as the store held 2 before it.
        Assert.Equal(0, rt.Store.GetInt("currentSkin"));
    }

    [Fact]
    public void A_later_wallet_is_not_registered()
    {
        var (rt, shop) = Wallet();
        // The second shop is added while the first is registered; the first stays the Instance,
        // and the run ends with one logged error.
        var second = new SceneObject("again").AddComponent<ShopManager>();
        rt.Step(Frame);
        Assert.Same(shop, ShopManager.Instance);
        Assert.NotSame(second, ShopManager.Instance);
        Assert.Single(rt.Logs.Errors);
    }
}
