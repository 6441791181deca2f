/*
 * Runs the shipped GemLab scene in a headless host, cuts its gem three times and waits for the
 * diamonds to arrive, then compares the wallet and the runner's count with the number shed.
 */
using Burnthrough.Host;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Tests.Economy;

/// <summary>The shipped gem and its diamonds, in the gem lab: chipped, they fly into the runner and pay.</summary>
public class GemLabTests
{
    [Fact]
    public void Chipping_the_shipped_gem_sends_its_diamonds_into_the_runner_and_the_wallet()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Start("GemLab");
        host.RunHeadless(10);
        var rt = host.Runtime;
        // The static lookups below take no runtime, so the host's has to be the current one.
        rt.MakeCurrent();
        var gem = EngineObject.FindObjectOfType<BigAmethyst>()!;
        var shop = ShopManager.InstanceIn(rt)!;
        int before = shop.money;
        // Three accepted cuts at two diamonds each give the 6 expected below.
        for (int i = 0; i < 3; i++)
        {
            gem.CutDiamond();
            host.RunHeadless(10);
        }
        var flying = EngineObject.FindObjectsOfType<CuttedDiamond>();
        Assert.NotEmpty(flying);
        host.RunHeadless(60);
        Assert.Equal(before + 6, shop.money);
        Assert.Equal(6, PlayerController.InstanceIn(rt)!.diamondCount);
        Assert.Empty(EngineObject.FindObjectsOfType<CuttedDiamond>());
        Assert.Empty(rt.Logs.Errors);
    }
}
