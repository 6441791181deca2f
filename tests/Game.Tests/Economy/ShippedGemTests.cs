using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Host;

namespace Burnthrough.Game.Tests.Economy;

/// <summary>The shipped gem over Level1's road: what it throws is caught by the runner running beneath.</summary>
public class ShippedGemTests
{
    [Theory]
    [InlineData(12f)] // chipped from behind the tutorial wall: the diamonds have shrunk to half before the runner passes under them
    [InlineData(4f)]
    public void Diamonds_thrown_by_the_gem_ahead_are_caught_by_the_runner_passing_under_it(float metresBefore)
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)),
            InputScript.Parse("15 tap TapToStart", "start.txt"));
        // The walls on the way are cut by the autopilot.
        host.Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard();
        host.Start();
        var rt = host.Runtime;
        host.RunHeadless(20);
        rt.MakeCurrent();
        var player = PlayerController.InstanceIn(rt)!;
        var gem = EngineObject.FindObjectOfType<BigAmethyst>()!;
        float Ahead() => Vector3.Dot(gem.transform.position - player.transform.position, player.transform.forward);
        for (int i = 0; i < 3000 && Ahead() > metresBefore; i++) host.RunHeadless(1);
        int before = player.diamondCount;
        int pickups = EngineObject.FindObjectsOfType<Collectible>().Count; // the road's own diamonds still ahead
        for (int i = 0; i < 3; i++)
        {
            gem.CutDiamond();
            host.RunHeadless(8);
        }
        host.RunHeadless(240);
        int pickedUp = pickups - EngineObject.FindObjectsOfType<Collectible>().Count;
        Assert.Equal(before + 6 + pickedUp, player.diamondCount);
        Assert.Empty(EngineObject.FindObjectsOfType<CuttedDiamond>());
    }

    [Fact]
    public void A_level_carries_the_big_gem_over_its_road_out_of_the_runners_way()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Start("Level1");
        host.RunHeadless(3);
        host.Runtime.MakeCurrent();
        var gem = EngineObject.FindObjectOfType<BigAmethyst>()!;
        Assert.Equal(Tags.Diamond, gem.tag);
        Assert.Equal(Burnthrough.Engine.Physics.LayerMask.NameToLayer("Diamond"), gem.sceneObject.layer);
        Assert.NotNull(gem.collectibleDiamond?.GetComponent<CuttedDiamond>());
        Assert.True(gem.transform.position.Y > 2f);
    }
}
