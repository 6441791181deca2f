using Burnthrough.Engine.Services;
using Burnthrough.Game.Economy;

namespace Burnthrough.Host.Tests.Kill;

/// <summary>
/// A player who plays on from the save and buys the cheapest item as soon as the wallet allows, in a
/// process of its own, until it is killed. After each frame that changed them it notes the figures the
/// game holds in a journal, so a test can tell what the save should have held when the kill came.
/// </summary>
public static class ShoppingPlay
{
    public const string Command = "shopping-play";

    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: {Command} CONTENT DATA JOURNAL");
            return 2;
        }
        using var host = new GameHost(new HostSettings { DataDir = args[2] }, ContentBridge.Load(args[1])) { Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard() };
        using var journal = new StreamWriter(new FileStream(args[3], FileMode.Append, FileAccess.Write, FileShare.Read));
        host.Start();
        var store = host.Runtime.Store;
        string last = "";
        // A bound, so a run nobody kills still ends.
        for (int frame = 0; frame < 3_000_000 && !host.ShouldStop; frame++)
        {
            if (ShopManager.InstanceIn(host.Runtime) is { } shop) BuyCheapest(shop);
            host.Step(GameHost.HeadlessFrameTime);
            string now = SavedFigures.Of(store).ToString();
            if (now == last) continue;
            // What the game holds after the frame; the save on disk must already say the same.
            journal.WriteLine(now);
            journal.Flush();
            last = now;
        }
        return 0;
    }

    static void BuyCheapest(ShopManager shop)
    {
        int laser = Cheapest(shop.pricePerLaser, i => SavedFigures.IsOwned(PrefsOf(shop), "laserBuyed", i));
        int skin = Cheapest(shop.pricePerSkin, i => SavedFigures.IsOwned(PrefsOf(shop), "skinBuyed", i));
        int laserPrice = laser > 0 ? shop.pricePerLaser[laser] : int.MaxValue, skinPrice = skin > 0 ? shop.pricePerSkin[skin] : int.MaxValue;
        if (laserPrice <= skinPrice && laserPrice <= shop.money) shop.BuyLaser(laser);
        else if (skinPrice < laserPrice && skinPrice <= shop.money) shop.BuySkin(skin);
    }

    static PrefsStore PrefsOf(ShopManager shop) => shop.sceneObject.runtime.Store;

    // Item 0 is owned from the start; the cheapest of the rest not yet owned, or 0 for none.
    static int Cheapest(int[] prices, Func<int, bool> owned)
    {
        int best = 0;
        for (int i = 1; i < prices.Length; i++)
            if (!owned(i) && (best == 0 || prices[i] < prices[best])) best = i;
        return best;
    }
}
