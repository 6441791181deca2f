/*
 * Buys item 2 from a live ShopManager as a skin and as a laser, and compares the wallet in memory
 * with what the store holds. Wallet builds a runtime that keeps its store under the given folder,
 * puts 500 in it and only then adds the shop, so that the shop loads that sum. One test reads the
 * result back from disk through a second store. The other makes saving impossible and expects the
 * purchase to be undone as a whole.
 */
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Economy;

/// <summary>A purchase reaches the disk as one write of money and item, or leaves both as they were.</summary>
public sealed class PurchaseCommitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's saved purchase.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("shop-commit").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    (Runtime rt, ShopManager shop) Wallet(string dataDir)
    {
        var rt = NewRuntime(dataDir: dataDir);
        UseSettings(rt, Levels(0, 1, "Level1"));
        rt.Store.SetInt("money", 500);
        var shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        rt.Step(Frame);
        return (rt, shop);
    }

    [Theory]
    [InlineData("skin")]
    [InlineData("laser")]
    public void A_purchase_is_on_disk_before_the_frame_ends(string kind)
    {
        var (_, shop) = Wallet(_dir);
        if (kind == "skin") shop.BuySkin(2); else shop.BuyLaser(2);
        // Read back by a second store, as the next start would.
        var disk = PrefsStore.InDirectory(_dir);
        // As a skin item 2 costs 200 and leaves 300; as a laser it costs 100 and leaves 400.
        Assert.Equal(500 - (kind == "skin" ? 200 : 100), disk.GetInt("money"));
        Assert.Equal(1, disk.GetInt((kind == "skin" ? "skinBuyed" : "laserBuyed") + 2));
        Assert.Equal(2, disk.GetInt(kind == "skin" ? "currentSkin" : "currentLaser"));
    }

    [Theory]
    [InlineData("skin")]
    [InlineData("laser")]
    public void A_purchase_whose_save_fails_changes_neither_money_nor_item(string kind)
    {
        // A data folder under a plain file cannot be created: every write fails.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var (rt, shop) = Wallet(Path.Combine(blocker, "data"));
        // Counted before the purchase, so that the last check looks only at what the purchase
        // itself sends.
        int sent = rt.Outbox.Sent.Count;
        if (kind == "skin") shop.BuySkin(2); else shop.BuyLaser(2);
        Assert.Equal(500, shop.money);
        Assert.Equal((0, 0), (shop.CurrentSkin, shop.CurrentLaser));
        Assert.Equal(0, (kind == "skin" ? shop.SkinsBuyed : shop.LasersBuyed)[2]);
        Assert.Equal(500, rt.Store.GetInt("money"));
        Assert.Equal(0, rt.Store.GetInt((kind == "skin" ? "skinBuyed" : "laserBuyed") + 2));
        Assert.DoesNotContain(rt.Outbox.Sent.Skip(sent), r => r.Name == "Upgrade Purchased");
    }
}
