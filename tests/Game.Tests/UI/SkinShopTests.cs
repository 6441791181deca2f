/*
 * Checks that one tap on a skin tile moves the wallet, the saved values, the tile images and the
 * runner's helmets together. Build seeds the store, starts a ShopManager over it, wires seven
 * tiles, seven helmets and the menu entry, and returns them as a Shop. A test then taps through
 * ChooseSkin and reads the result back from the helmets, the images, the wallet, the store and the
 * outbox. The entry's mark is read straight after Build, with no tap.
 */
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.UI;

/// <summary>The skin tiles, the runner's helmets and the skin entry's mark over one wallet.</summary>
public class SkinShopTests
{
    /// <summary>
    /// Prices are indexed by skin number: skin 2 costs 450, which is why the purchase rows start
    /// with 1000, 450 and 449.
    /// </summary>
    static readonly ShopSettings Priced = new()
    {
        pricePerSkin = new[] { 300, 300, 450, 650, 900, 1250, 1700 },
        pricePerLaser = new[] { 0, 150, 250, 400, 600, 850, 1150, 1500, 2000 },
    };

    sealed record Shop(Runtime Rt, ShopManager Wallet, Skin[] Tiles, SceneObject[] Helmets, SkinMenuButton Entry);

    static Shop Build(int money, int worn = 0, params int[] owned)
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1"), Priced);
        // The store is filled before the ShopManager exists, so the wallet finds its money, owned
        // skins and worn skin when it starts.
        rt.Store.SetInt("money", money);
        foreach (int i in owned) rt.Store.SetInt("skinBuyed" + i, 1);
        rt.Store.SetInt("currentSkin", worn);
        var wallet = new SceneObject("ShopManager").AddComponent<ShopManager>();
        rt.Step(Frame);

        var runner = new SceneObject("Runner");
        // Stays inactive until the helmets are assigned and the tiles are built, so the manager is
        // not enabled without its references.
        runner.SetActive(false);
        var helmets = Enumerable.Range(0, 7).Select(i => new SceneObject("Helmet" + i)).ToArray();
        runner.AddComponent<PlayerSkinManager>().helmets = helmets;
        var tiles = Enumerable.Range(0, 7).Select(i =>
        {
            var o = new SceneObject("Skin" + i);
            o.SetActive(false);
            var t = o.AddComponent<Skin>();
            t.skinNumber = i;
            t.lockImage = new SceneObject("Lock" + i);
            t.selectedImage = new SceneObject("Worn" + i);
            o.SetActive(true);
            return t;
        }).ToArray();
        var entryObject = new SceneObject("SkinsButton");
        entryObject.SetActive(false);
        var entry = entryObject.AddComponent<SkinMenuButton>();
        entry.attentionMark = new SceneObject("Attention");
        entryObject.SetActive(true);
        runner.SetActive(true);
        rt.Step(Frame);
        return new Shop(rt, wallet, tiles, helmets, entry);
    }

    /// <summary>
    /// Gives the index of the first active helmet, or -1 when none is active. A second active
    /// helmet would go unnoticed here, so the tap test also asserts that exactly one is on.
    /// </summary>
    static int Worn(Shop s) => Array.FindIndex(s.Helmets, h => h.activeSelf);
    /// <summary>
    /// One character per tile in skin order: "-L-LLLL" means that tiles 0 and 2 are open.
    /// </summary>
    static string Locks(Shop s) => string.Concat(s.Tiles.Select(t => t.lockImage!.activeSelf ? "L" : "-"));
    static string Marks(Shop s) => string.Concat(s.Tiles.Select(t => t.selectedImage!.activeSelf ? "W" : "-"));

    [Theory]
    // tap, money, worn before, owned → worn after, money after, events after the tap
    [InlineData(4, 0, 4, new[] { 4 }, 0, 0, "")] // the worn skin comes off
    [InlineData(0, 0, 0, new int[0], 0, 0, "")] // tile 0 worn: re-selects skin 0
    [InlineData(3, 0, 0, new[] { 3 }, 3, 0, "")] // an owned skin is worn
    [InlineData(2, 1000, 0, new int[0], 2, 550, "AttempOfSkinBuying Upgrade Purchased")]
    [InlineData(2, 450, 0, new int[0], 2, 0, "AttempOfSkinBuying Upgrade Purchased")] // exactly the price
    [InlineData(2, 449, 0, new int[0], 0, 449, "AttempOfSkinBuying")] // not enough: only the attempt
    public void A_tile_buys_wears_or_takes_off_and_the_runner_follows(int tap, int money, int worn, int[] owned, int wornAfter, int moneyAfter, string events)
    {
        var s = Build(money, worn, owned);
        // Counted before the tap so that records left by the set-up stay out of the comparison.
        int sent = s.Rt.Outbox.Sent.Count;
        s.Tiles[tap].ChooseSkin();
        Assert.Equal((wornAfter, moneyAfter), (s.Wallet.CurrentSkin, s.Wallet.money));
        Assert.Equal(wornAfter, Worn(s));
        Assert.Single(s.Helmets, h => h.activeSelf);
        Assert.Equal(string.Concat(Enumerable.Range(0, 7).Select(i => i == wornAfter ? "W" : "-")), Marks(s));
        Assert.Equal(events, string.Join(" ", s.Rt.Outbox.Sent.Skip(sent).Select(r => r.Name)));
        Assert.Equal(moneyAfter, s.Rt.Store.GetInt("money"));
    }

    [Fact]
    public void Buying_skin_2_unlocks_its_tile_and_puts_its_helmet_on()
    {
        var s = Build(1000);
        // No skin is saved as bought here, yet tile 0 shows no lock.
        Assert.Equal("-LLLLLL", Locks(s));
        s.Tiles[2].ChooseSkin();
        Assert.Equal("-L-LLLL", Locks(s));
        Assert.Equal("--W----", Marks(s));
        Assert.Equal(2, Worn(s));
        Assert.Equal(1000 - 450, s.Wallet.money);
        Assert.Equal(1, s.Rt.Store.GetInt("skinBuyed2"));
    }

    [Theory]
    [InlineData(301, false, true)]
    [InlineData(300, false, false)] // strictly above the base price
    [InlineData(100000, true, false)] // everything owned
    public void The_skin_entry_is_marked_while_a_skin_is_locked_and_the_wallet_is_above_the_base_price(int money, bool allOwned, bool marked)
    {
        // Skin 0 is left out because its tile has no lock even when it isn't saved as bought.
        var s = Build(money, 0, allOwned ? new[] { 1, 2, 3, 4, 5, 6 } : new int[0]);
        Assert.Equal(marked, s.Entry.attentionMark!.activeSelf);
    }
}
