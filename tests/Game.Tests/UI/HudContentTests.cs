/*
 * Plays the shipped content in a headless host and checks that the HUD shows the wallet, the
 * diamond hint and the reward correctly. Each test gets its host from Play, already in Level1, and
 * disposes it through using. Animations are followed by running a counted number of frames and
 * reading the scene objects in between.
 */
using Burnthrough.Host;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.UI;

/// <summary>The shipped HUD: wallet, reward, diamond hint, the wallet gem's hop and the darkening image.</summary>
public class HudContentTests
{
    static GameHost Play()
    {
        var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        // Through the start-up scene, so the wallet is there.
        host.Start();
        host.RunHeadless(12);
        // The tests create scene objects and look up tags without naming a runtime, so this one
        // has to be the current one.
        host.Runtime.MakeCurrent();
        Assert.Equal("Level1", host.Runtime.Scenes.Active.name);
        return host;
    }

    [Fact]
    public void The_wallet_number_follows_the_wallet_and_the_gem_hops_and_settles_when_diamonds_arrive()
    {
        using var host = Play();
        var rt = host.Runtime;
        var ui = UIManager.InstanceIn(rt)!;
        var amount = ui.diamondCollector!.transform.parent!.Find("Amount")!.sceneObject.GetComponent<Text>()!;
        var shop = ShopManager.InstanceIn(rt)!;
        Assert.Equal(shop.money.ToString(), amount.text);
        shop.ReceiveDiamonds(7);
        Assert.Equal(shop.money.ToString(), amount.text);

        var icon = ui.diamondCollector.transform.Find("Icon")!;
        var rest = icon.localPosition;
        // Both ways of starting the hop are tried on the same icon, so the second one also relies
        // on the first having come back to rest.
        foreach (Action animate in new Action[] { ui.PlayCollectionAnimation, () => WallDiamondCollector.InstanceIn(rt)!.Animate() })
        {
            animate();
            // The frame of the peak is not fixed, so the height is sampled after each frame and
            // the largest value kept.
            float highest = 0f;
            for (int i = 0; i < 20; i++)
            {
                host.RunHeadless(1);
                highest = MathF.Max(highest, icon.localPosition.Y - rest.Y);
            }
            Assert.InRange(highest, 20f, 40f);
            host.RunHeadless(30);
            // Exact equality, so even a tiny drift left behind by the hop would fail.
            Assert.Equal(rest, icon.localPosition);
        }
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void A_collected_diamond_raises_a_fading_hint_and_the_win_screen_shows_the_reward()
    {
        using var host = Play();
        var rt = host.Runtime;
        var ui = UIManager.InstanceIn(rt)!;
        var dark = SceneObject.FindWithTag(Tags.Darker)?.GetComponent<Image>();
        Assert.NotNull(dark);
        Assert.Equal(0f, dark!.color.a);

        var pickup = new SceneObject("Diamond").AddComponent<DiamondCollector>();
        pickup.CollectDiamond();
        // Single also fails if the pickup raised two hints.
        var hint = rt.AllObjects.Single(o => o.name.StartsWith("DiamondHint") && o.activeInHierarchy);
        var text = hint.GetComponentInChildren<Text>()!;
        float y = text.transform.position.Y;
        var canvas = ui.canvas!.GetComponent<Canvas>()!;
        var at = canvas.WorldToCanvasPoint(text.transform.position);
        Assert.True(at.X > 0 && at.X < 1080 && at.Y > 0 && at.Y < 1920, $"the hint starts at {at}, off the screen");
        Assert.True(text.color.a > 0.9f);
        host.RunHeadless(31);
        Assert.Equal(0f, text.color.a, 3);
        Assert.True(text.transform.position.Y > y + 250f);
        // With these, 191 frames have passed since the pickup. The object must be destroyed by
        // then, not merely transparent.
        host.RunHeadless(160);
        Assert.True(hint.IsDestroyed);

        var player = PlayerController.InstanceIn(rt)!;
        // Set directly, replacing whatever count the pickup above left, so the reward is 12 × 4 =
        // 48.
        player.diamondCount = 12;
        player.wallMultiplier = 4;
        ui.Win();
        host.RunHeadless(125);
        var reward = ui.finishMenu!.GetComponentInChildren<FinishDiamondAmount>()!;
        Assert.Equal("48", reward.text!.text);
        Assert.Empty(rt.Logs.Errors);
    }
}
