/*
 * Checks the HUD as the real content builds it, by playing the game without a window and reading
 * texts, colours and canvas rectangles. Each test starts its own host through Play, finds the
 * parts it needs from UIManager or by name in the hierarchy, and disposes the host at its end.
 * Animations are checked by running a number of frames and looking again. Renaming or moving
 * objects in the HUD content, such as Amount or Icon, can therefore break tests without a change
 * in code.
 */
using Burnthrough.Host;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.UI;

/// <summary>The shipped HUD: wallet, reward, diamond hint, the wallet gem's hop, the darkening image and its layout.</summary>
public class HudContentTests
{
    // The widest digit of the UI font (bold sans) advances 0.7 of the font size, plus the renderer's letter spacing.
    const float DigitAdvance = 0.72f;

    /// <summary>
    /// Returns a running game with Level1 active; the caller owns the host and must dispose it.
    /// </summary>
    static GameHost Play()
    {
        var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        // Through the start-up scene, so the wallet is there.
        host.Start();
        // Enough frames for the start-up scene to hand over to the level, which the assertion
        // below confirms.
        host.RunHeadless(12);
        // The tests create objects and search by tag without naming a runtime, so this one has to
        // be the current one.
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
        // Found as a sibling of the collector, under the wallet that holds both.
        var amount = ui.diamondCollector!.transform.parent!.Find("Amount")!.sceneObject.GetComponent<Text>()!;
        var shop = ShopManager.InstanceIn(rt)!;
        Assert.Equal(shop.money.ToString(), amount.text);
        // The text is compared right after this call, with no frame run: the wallet has to
        // announce its change and not wait to be polled.
        shop.ReceiveDiamonds(7);
        Assert.Equal(shop.money.ToString(), amount.text);

        var icon = ui.diamondCollector.transform.Find("Icon")!;
        var rest = icon.localPosition;
        // Two ways lead to the hop, through the UI manager and through the collector itself, and
        // both must look the same.
        foreach (Action animate in new Action[] { ui.PlayCollectionAnimation, () => WallDiamondCollector.InstanceIn(rt)!.Animate() })
        {
            animate();
            float highest = 0f;
            for (int i = 0; i < 20; i++)
            {
                host.RunHeadless(1);
                // Keeps the peak over the 20 frames, so the test does not depend on which frame
                // the top of the hop falls on.
                highest = MathF.Max(highest, icon.localPosition.Y - rest.Y);
            }
            Assert.InRange(highest, 20f, 40f);
            host.RunHeadless(30);
            // Exact equality with the start, so repeated hops cannot make the gem drift; the
            // second pass relies on it too.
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
        // Fully clear at the start, or it would dim the level from its first frames.
        Assert.Equal(0f, dark!.color.a);

        var pickup = new SceneObject("Diamond").AddComponent<DiamondCollector>();
        pickup.CollectDiamond();
        // Matched by prefix, so the name may carry a suffix, and limited to active objects. Single
        // also fails if one pickup raises two hints.
        var hint = rt.AllObjects.Single(o => o.name.StartsWith("DiamondHint") && o.activeInHierarchy);
        var text = hint.GetComponentInChildren<Text>()!;
        float y = text.transform.position.Y;
        var canvas = ui.canvas!.GetComponent<Canvas>()!;
        var at = canvas.WorldToCanvasPoint(text.transform.position);
        // The canvas measures 1080 by 1920 reference units; the hint must begin inside it to be
        // seen at all.
        Assert.True(at.X > 0 && at.X < 1080 && at.Y > 0 && at.Y < 1920, $"the hint starts at {at}, off the screen");
        Assert.True(text.color.a > 0.9f);
        // After 31 frames the hint is invisible and more than 250 higher; the object itself may
        // stay until the longer run below.
        host.RunHeadless(31);
        Assert.Equal(0f, text.color.a, 3);
        Assert.True(text.transform.position.Y > y + 250f);
        host.RunHeadless(160);
        Assert.True(hint.IsDestroyed);

        var player = PlayerController.InstanceIn(rt)!;
        // 12 diamonds at a multiplier of 4 must show as 48 on the win screen.
        player.diamondCount = 12;
        player.wallMultiplier = 4;
        ui.Win();
        // Gives the win screen time to come up and settle on its final number.
        host.RunHeadless(125);
        var reward = ui.finishMenu!.GetComponentInChildren<FinishDiamondAmount>()!;
        Assert.Equal("48", reward.text!.text);
        // Beside the reward, the plate that paid it.
        Assert.NotNull(reward.multiplierText);
        Assert.True(reward.multiplierText!.isActiveAndEnabled);
        Assert.Equal("×4", reward.multiplierText.text);
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void The_top_bar_holds_a_ten_digit_balance_beside_its_gem_and_nothing_in_it_overlaps()
    {
        using var host = Play();
        var ui = UIManager.InstanceIn(host.Runtime)!;
        var wallet = ui.diamondCollector!.transform.parent!;
        var amount = wallet.Find("Amount")!.sceneObject.GetComponent<Text>()!;
        var box = amount.rectTransform.CanvasRect;
        // Ten digits, as in the largest int, plus the outline on both sides. At size 50 with an
        // outline of 2, for example, this is 10 × 0.72 × 50 + 4 = 364.
        float needed = 10 * DigitAdvance * amount.fontSize + 2 * amount.outlineWidth;
        Assert.True(box.width >= needed, $"the wallet's number is {box.width} wide; 2147483647 at size {amount.fontSize} needs {needed}");
        // Checked separately because the loop below compares different children of the bar, and
        // the number and gem belong to the same one.
        var gem = ui.diamondCollector.transform.Find("Icon")!.sceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.False(box.Overlaps(gem), $"the wallet's number {box} overlaps its gem {gem}");

        // Every drawn piece of the bar against the pieces of its neighbours.
        var top = wallet.parent!;
        var parts = Enumerable.Range(0, top.childCount).Select(i => top.GetChild(i).sceneObject).ToArray();
        // Pieces within one child may overlap, such as a text on its own plate; only pieces of
        // different children may not.
        foreach (var a in parts)
            foreach (var b in parts.Where(b => b != a))
                foreach (var ga in a.GetComponentsInChildren<Graphic>())
                    foreach (var gb in b.GetComponentsInChildren<Graphic>())
                    {
                        Rect ra = ga.rectTransform.CanvasRect, rb = gb.rectTransform.CanvasRect;
                        Assert.False(ra.Overlaps(rb), $"{a.name}/{ga.name} {ra} overlaps {b.name}/{gb.name} {rb}");
                    }
    }

    [Fact]
    public void A_rating_floats_away_below_the_top_bar()
    {
        using var host = Play();
        var ui = UIManager.InstanceIn(host.Runtime)!;
        var top = ui.diamondCollector!.transform.parent!.parent!.sceneObject;
        // Measured once, before the first rating appears.
        var bar = top.GetComponentsInChildren<Graphic>().Select(g => g.rectTransform.CanvasRect).ToArray();
        for (int rate = 0; rate <= 3; rate++)
        {
            ui.RateStecilCut(rate);
            // A new message is expected as the canvas's last child, which also draws it over the
            // rest. Adding anything after it would make this pick the wrong object.
            var message = ui.canvas!.transform.GetChild(ui.canvas.transform.childCount - 1).sceneObject;
            var image = message.GetComponent<Image>()!;
            // Followed until it has all but faded, at most 32 frames, since an overlap can arise
            // anywhere along its path.
            for (int frame = 0; frame < 32 && image.color.a > 0.02f; frame++)
            {
                var r = image.rectTransform.CanvasRect;
                Assert.True(r.yMin > 0 && r.yMax < 1920, $"rating {rate} at {r} is off the screen");
                Assert.False(bar.Any(b => b.Overlaps(r)), $"rating {rate} at {r} on frame {frame} runs into the top bar");
                host.RunHeadless(1);
            }
        }
    }

    [Fact]
    public void Every_button_of_the_HUD_shows_that_it_is_pressed()
    {
        using var host = Play();
        var ui = UIManager.InstanceIn(host.Runtime)!;
        // Inactive ones are included, so the buttons of closed menus are checked as well.
        var buttons = ui.canvas!.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var face = button.face;
            Assert.True(face is not null, $"{button.name} has no face to show its state");
            // As drawn over the scene: the colour weighed by its opacity, and the opacity.
            static Vector4 Drawn(Color c)
            {
                // Weighing by opacity makes a tint on a fully clear face count as no change,
                // because the player would not see it.
                float a = Math.Clamp(c.a, 0f, 1f);
                return new Vector4(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
            }
            var normal = Drawn(face!.color * button.normalColor);
            var pressed = Drawn(face.color * button.pressedColor);
            var d = Vector4.Abs(normal - pressed);
            // The channel that changes most decides. A white face that turns to 0.8 grey changes
            // by 0.2 and passes; 0.95 grey changes by 0.05 and fails.
            float change = MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W));
            Assert.True(change >= 0.08f, $"{button.name}: pressed, its face {face.name} changes by {change:0.000} only");
        }
    }

    [Fact]
    public void A_picture_on_the_HUD_keeps_its_shape_where_it_is_not_sliced()
    {
        using var host = Play();
        var ui = UIManager.InstanceIn(host.Runtime)!;
        var shop = ui.laserShop!.GetComponentInChildren<BuyLaserButton>(includeInactive: true)!;
        // Both looks of the beam's frame: the selected one and the clear one.
        var sprites = new[] { shop.selectedFrame, shop.transparent };
        foreach (var image in ui.canvas!.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // The beam's frame swaps its sprite at run time, so both candidates are measured
            // against the same rectangle, not just the one it shows now.
            var looks = image == shop.selectButtonImage ? sprites : new[] { image.sprite };
            foreach (var sprite in looks)
            {
                // A filled image, or one that keeps its aspect by itself, is left out of the
                // comparison of shapes.
                if (sprite is null || image.type == ImageType.Filled || image.preserveAspect) continue;
                // Slicing protects the corners only when the sprite has a border; without one the
                // picture is stretched as a whole and stays under the check.
                if (image.type == ImageType.Sliced && sprite.border != Vector4.Zero) continue;
                if (sprite.name == ShopIcons.Clear) continue;
                var r = image.rectTransform.CanvasRect;
                // The drawn shape divided by the sprite's own. A square sprite drawn 150 x 100
                // gives 1.5 and fails, 110 x 100 gives 1.1 and passes. The limits mirror each
                // other, as 0.8 is 1 / 1.25.
                float stretch = r.width / r.height / (sprite.size.X / sprite.size.Y);
                Assert.True(stretch is > 0.8f and < 1.25f, $"{image.name}'s {sprite.name} is drawn {r.width} x {r.height}: stretched {stretch:0.00} times");
            }
        }
    }
}
