/*
 * Covers the path of a diamond from the big gem to the wallet: cuts that shrink the gem and shed
 * copies, a diamond's flight into the runner, the credit in ShopManager and PlayerController, and
 * the texts that show the amounts. Level builds the managers, runner and HUD and has to come
 * first, since the other helpers create objects in the runtime it makes. Gem tests mostly shed a
 * bare object named Marker and count its copies, while flight tests use DiamondTemplate with its
 * collider, mesh, particles and sound. Waits are frame counts, at 60 frames per second unless a
 * step is passed.
 */
using Burnthrough.Engine.Audio;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Economy;

public class DiamondTests
{
    /// <summary>A level with the wallet, the runner (tagged "Player", with a collider) and the HUD.</summary>
    static (Runtime rt, ShopManager shop, PlayerController player, UIManager ui) Level()
    {
        var rt = NewRuntime();
        // Settings are put in place before the managers that are created next.
        UseSettings(rt, Levels(0, 3, "Level1", "Level2", "Level3", "Bonus1"));
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        var shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        var runner = new SceneObject("Runner") { tag = Tags.Player };
        runner.AddComponent<CapsuleCollider>();
        var player = runner.AddComponent<PlayerController>();
        var ui = BuildHud();
        rt.Step(Frame);
        return (rt, shop, player, ui);
    }

    /// <summary>The collectible diamond as the content makes it: trigger, mesh and sparkle below, sound.</summary>
    static SceneObject DiamondTemplate()
    {
        var d = new SceneObject("Collectible Diamond");
        d.AddComponent<SphereCollider>().isTrigger = true;
        d.AddComponent<CuttedDiamond>();
        d.AddComponent<DiamondCollector>();
        var mesh = new SceneObject("Mesh");
        mesh.transform.SetParent(d.transform, false);
        mesh.AddComponent<MeshFilter>().sharedMesh = Burnthrough.Engine.Geometry.Primitives.Cube();
        mesh.AddComponent<MeshRenderer>();
        var sparkle = new SceneObject("Sparkle");
        sparkle.transform.SetParent(d.transform, false);
        sparkle.AddComponent<ParticleSystem>().playOnAwake = false;
        SoundSynth.TryCreate("chime", out var chime);
        d.AddComponent<AudioSource>().clip = chime;
        // Switched off once complete, so the template itself takes no part in the scene; a test
        // activates the copy it makes.
        d.SetActive(false);
        return d;
    }

    /// <summary>
    /// Without a diamond argument the gem sheds copies of an active object named Marker. That
    /// template is counted by Copies too, which is why callers subtract one.
    /// </summary>
    static BigAmethyst Gem(SceneObject? diamond = null, float scale = 1f)
    {
        var o = new SceneObject("Big Gem") { tag = Tags.Diamond };
        o.transform.position = new Vector3(0f, 2f, 20f);
        o.transform.localScale = new Vector3(scale);
        var gem = o.AddComponent<BigAmethyst>();
        gem.collectibleDiamond = diamond ?? new SceneObject("Marker");
        return gem;
    }

    /// <summary>A wallet counter wired before it wakes, as content does.</summary>
    static Text Counter()
    {
        var o = new SceneObject("Wallet");
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        o.AddComponent<DiamondCounter>().money = text;
        o.SetActive(true);
        return text;
    }

    /// <summary>
    /// Leaves out inactive and destroyed objects, but includes a template that is still active.
    /// </summary>
    static int Copies(Runtime rt, string name) => rt.AllObjects.Count(o => o.name == name && o.activeSelf && !o.IsDestroyed);

    [Fact]
    public void An_accepted_cut_shrinks_the_gem_by_a_tenth_and_throws_two_diamonds_at_it()
    {
        var (rt, _, _, _) = Level();
        var template = new SceneObject("Marker");
        template.SetActive(false);
        var gem = Gem(template, 2f);
        // Ten frames, about 0.17 s, get past the tenth of a second in which a newly enabled gem
        // refuses cuts.
        rt.Run(10);

        gem.CutDiamond();
        Assert.True(gem.animating);
        var copies = rt.AllObjects.Where(o => o.name == "Marker" && o != template).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Equal(gem.transform.position, c.transform.position));
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.transform.rotation));
        Assert.Equal(new[] { 50 }, rt.Vibration.History.Select(v => v.Milliseconds));

        // The swell adds 0.002 per step: one inside CutDiamond gives 2.002, and two frames more
        // give 2.006.
        Assert.Equal(2.002f, gem.transform.localScale.X, 4); // the swell starts at once
        rt.Run(2);
        Assert.Equal(2.006f, gem.transform.localScale.X, 4);
        rt.Run(3);
        // A tenth off the starting scale, 2 × 0.9 = 1.8. The size is final here, yet animating
        // stays set for one more frame.
        Assert.Equal(new Vector3(1.8f), gem.transform.localScale);
        Assert.True(gem.animating);
        rt.Step(Frame);
        Assert.False(gem.animating);
    }

    /// <summary>
    /// Two separate conditions block a cut: a running animation and less than 0.1 s since the last
    /// accepted one. The third row isolates the time limit, with 8 frames at 100 per second giving
    /// 0.08 s.
    /// </summary>
    [Theory]
    [InlineData(0, 60, false)]   // the same frame
    [InlineData(3, 60, false)]   // still swelling
    [InlineData(8, 100, false)]  // the shrink is over, but only 0.08 s have passed
    [InlineData(11, 100, true)]  // 0.11 s later
    public void Cuts_within_a_tenth_of_a_second_or_during_the_shrink_shed_nothing(int framesLater, int fps, bool accepted)
    {
        var (rt, _, _, _) = Level();
        var gem = Gem();
        rt.Run(10);
        gem.CutDiamond();
        rt.Run(framesLater, 1f / fps);
        // From eight frames on the animation must be over, so a refusal there can come only from
        // the time limit.
        Assert.False(framesLater >= 8 && gem.animating);
        gem.CutDiamond();
        // One accepted cut leaves 2 copies and two leave 4, after the template is subtracted.
        Assert.Equal(accepted ? 4 : 2, Copies(rt, "Marker") - 1);
    }

    [Fact]
    public void The_gem_just_enabled_refuses_a_cut_for_a_tenth_of_a_second()
    {
        var (rt, _, _, _) = Level();
        var gem = Gem();
        // One frame is about 0.017 s, well inside the refusal time that starts when the gem is
        // enabled.
        rt.Step(Frame);
        gem.CutDiamond();
        Assert.Equal(0, Copies(rt, "Marker") - 1);
    }

    [Fact]
    public void A_gem_of_scale_one_sheds_two_diamonds_per_cut_until_a_cut_finds_it_at_a_tenth()
    {
        var (rt, _, _, _) = Level();
        var gem = Gem();
        rt.Run(10);
        int calls = 0;
        // The gem tests as false once destroyed, which ends the loop; the limit of 100 keeps a gem
        // that is not destroyed from hanging the test.
        while (gem && calls < 100)
        {
            gem.CutDiamond();
            calls++;
            // Eight frames are about 0.13 s, longer than both the animation and the time limit, so
            // no call is refused for coming too early.
            rt.Run(8);
        }
        // 0.9^21 is still above 0.1, 0.9^22 is not: 22 accepted cuts, and the 23rd destroys the gem.
        Assert.Equal(23, calls);
        // The 22 accepted cuts shed two each, 44 in all; the 23rd call destroys the gem without
        // shedding.
        Assert.Equal(44, Copies(rt, "Marker") - 1);
    }

    [Fact]
    public void The_gem_bobs_around_its_start_height_by_its_range()
    {
        var (rt, _, _, _) = Level();
        var gem = Gem();
        gem.moveUpsideDown = true;
        rt.Step(Frame);
        // The phase is already 1 after the first frame: 2 + 0.841 × 0.8 is about 2.673.
        Assert.Equal(2f + MathF.Sin(1f) * 0.8f, gem.transform.localPosition.Y, 4);
        var heights = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            rt.Step(Frame);
            heights.Add(gem.transform.localPosition.Y);
        }
        // The limits are 2 ± 0.8. A frame may miss the exact peak, hence the slack inward, and the
        // tiny slack outward allows for rounding.
        Assert.InRange(heights.Max(), 2.79f, 2.8001f);
        Assert.InRange(heights.Min(), 1.1999f, 1.21f);
    }

    [Fact]
    public void A_diamond_the_runner_touches_flies_into_it_and_is_credited_exactly_once()
    {
        var (rt, shop, player, ui) = Level();
        var hint = new SceneObject("Hint");
        hint.AddComponent<Text>();
        hint.SetActive(false);
        ui.diamondCollectedHintPrefab = hint;
        var counterText = Counter();
        rt.Step(Frame);
        int moneyBefore = shop.money;
        Assert.Equal(moneyBefore.ToString(), counterText.text);

        // Placed 0.3 from the runner at the origin, close enough for the colliders to touch
        // straight away.
        var diamond = EngineObject.Instantiate(DiamondTemplate(), new Vector3(0f, 0f, 0.3f), Quaternion.Identity);
        diamond.SetActive(true);
        var cut = diamond.GetComponent<CuttedDiamond>()!;
        // Two frames are enough for the touch to be noticed; the diamond then remembers the
        // runner, and later movement of the runner no longer matters.
        rt.Run(2);
        Assert.Same(player.sceneObject, cut.player);

        // Far enough away that it has to fly, still shrinking on the way.
        player.transform.position = new Vector3(0f, 0f, -4f);
        var scaleBefore = diamond.transform.localScale.X;
        rt.Run(4);
        Assert.True(cut.collected);
        Assert.True(diamond.transform.localScale.X < scaleBefore);
        Assert.Equal(moneyBefore + 1, shop.money);
        Assert.Equal(1, player.diamondCount);
        Assert.Equal((moneyBefore + 1).ToString(), counterText.text);
        // Only the mesh is hidden at the moment of credit. The object lives on for a few frames so
        // that its particles and sound can play.
        Assert.False(diamond.GetComponentInChildren<MeshRenderer>()!.enabled);
        Assert.True(diamond.GetComponentInChildren<ParticleSystem>()!.isPlaying);
        Assert.True(diamond.GetComponent<AudioSource>()!.isPlaying);
        Assert.Contains(20, rt.Vibration.History.Select(v => v.Milliseconds));
        // The hint template and one copy of it, so a single pickup shows a single hint.
        Assert.Equal(2, rt.AllObjects.Count(o => o.name.StartsWith("Hint") && !o.IsDestroyed));

        // It keeps following the runner until it is gone, and never pays again.
        rt.Run(10);
        Assert.True(diamond.IsDestroyed);
        Assert.Equal(moneyBefore + 1, shop.money);
        Assert.Equal(1, player.diamondCount);
    }

    [Fact]
    public void A_diamond_shrinks_to_half_its_size_over_one_and_a_half_seconds()
    {
        var (rt, _, _, _) = Level();
        // Far from the runner at the origin, so no touch interferes and the shrinking is seen
        // alone.
        var diamond = EngineObject.Instantiate(DiamondTemplate(), new Vector3(50f, 0f, 0f), Quaternion.Identity);
        diamond.transform.localScale = new Vector3(0.8f);
        diamond.SetActive(true);
        rt.Run(45); // 0.75 s
        // Halfway through the 1.5 s the scale is halfway from 0.8 to 0.4, about 0.6. After 105
        // frames, or 1.75 s, it must have stopped at 0.4.
        Assert.InRange(diamond.transform.localScale.X, 0.58f, 0.62f);
        rt.Run(60);
        Assert.Equal(0.4f, diamond.transform.localScale.X, 4);
        Assert.Null(diamond.GetComponent<CuttedDiamond>()!.player);
    }

    [Fact]
    public void The_wallet_counter_stops_listening_when_it_is_destroyed()
    {
        var (rt, shop, _, _) = Level();
        var text = Counter();
        rt.Step(Frame);
        shop.ReceiveDiamonds(5);
        Assert.Equal(shop.money.ToString(), text.text);
        // The step after this lets the destruction take effect before the wallet announces its
        // next change.
        EngineObject.Destroy(text.sceneObject);
        rt.Step(Frame);
        shop.ReceiveDiamonds(5);
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void The_reward_text_shows_diamonds_times_the_multiplier_once_the_win_screen_is_up()
    {
        var (rt, _, player, ui) = Level();
        var reward = new SceneObject("Reward");
        // Placed under the finish menu, so the text belongs to the win screen that ui.Win brings
        // up.
        reward.transform.SetParent(ui.finishMenu!.transform, false);
        var text = reward.AddComponent<Text>();
        reward.AddComponent<FinishDiamondAmount>().text = text;
        rt.Step(Frame);
        player.diamondCount = 10;
        player.wallMultiplier = 3;

        ui.Win();
        // About 2.1 s, enough for the win screen to appear. The text then reads 10 × 3 = 30, and
        // the watched ad doubles it to 60 without another frame.
        rt.Run(125);
        Assert.Equal("30", text.text);
        ui.OnAdsWatched();
        Assert.Equal("60", text.text);
    }
}
