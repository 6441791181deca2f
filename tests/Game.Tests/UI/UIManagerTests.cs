/*
 * Exercises the level HUD from set-up through win, lose, reward and level change, along with the
 * progress bar, hints, power gauge and floating messages. Tests of the level flow start with
 * Level(), which boots a runtime into Level1 and returns its UIManager and the outbox count; the
 * widget tests build just the objects they need. Time passes only through Run, in frames of a
 * sixtieth of a second, or Step, so delays are checked by looking a few frames before and after
 * they fall due. The managers are reached through static instances, and a scene load puts a new
 * UIManager in place, so a captured one goes stale.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.UI;

public class UIManagerTests
{
    static readonly string[] Names = { "Level1", "Level2", "Level3", "Bonus1" };

    /// <summary>Booted into Level1, with its HUD set up; the outbox cleared of the start-up records.</summary>
    static (Runtime rt, UIManager ui, int sentBefore) Level()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 3, Names));
        Scenes(rt, Names);
        rt.Scenes.LoadNow("Boot");
        // Eight frames let the start-up scene hand over to Level1; the assertion below makes a
        // failed boot show up here and not as a puzzling failure in a test.
        rt.Run(8);
        Assert.Equal("Level1", rt.Scenes.Active.name);
        return (rt, UIManager.Instance!, rt.Outbox.Sent.Count);
    }

    /// <summary>
    /// Flattens the records after the first `from` into short strings. Analytics records give their
    /// status and progression, such as "Fail 0"; others give their name and level number, such as
    /// "Level Failed 0". Both numbers are the zero-based level counter, so Level1 reads as 0.
    /// </summary>
    static List<string> SentSince(Runtime rt, int from) =>
        rt.Outbox.Sent.Skip(from).Select(r => r.Service == "analytics"
            ? $"{r.Parameters!["status"]} {r.Parameters!["progression01"]}"
            : $"{r.Name} {r.Parameters?["Level Number"]}").ToList();

    [Fact]
    public void Set_up_finds_the_hud_by_tag_and_hides_what_waits_for_later()
    {
        var (rt, ui, _) = Level();
        foreach (var tag in HudTags) Assert.NotNull(Tagged(tag));
        var hidden = new[]
        {
            Tags.NextLevelNoAdsButton, Tags.LaserShop, Tags.SkinShop, Tags.LaserPower, Tags.BacksideCounter,
            Tags.TapHint, Tags.HandHint, Tags.LoseMenu, Tags.FinishMenu,
        };
        // Checks both directions: a tag in the list must be inactive, and a HUD tag outside it
        // must be active.
        foreach (var tag in HudTags)
            Assert.Equal(!hidden.Contains(tag), Tagged(tag).activeSelf);
        Assert.Same(Tagged(Tags.ProgressBar), ui.levelBar);
        Assert.Same(Tagged(Tags.LaserPower).GetComponent<LaserPower>(), ui.laserPower);
        var button = (FakeBonusButton)ui.bonusLaserButton!;
        Assert.Equal(1, button.deactivations);
        Assert.Equal(0f, button.fillingProgress);
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void Win_shows_the_screen_after_two_seconds_and_the_no_ads_button_after_four()
    {
        var (rt, ui, _) = Level();
        // Counts how often the UI asks for the reward to be redrawn; it must happen once, when the
        // finish screen opens.
        int rewardUpdates = 0;
        ui.UpdateDiamondValue += () => { rewardUpdates++; return true; };

        ui.Win();
        Assert.False(ui.levelBar!.activeSelf);
        // 115 frames are about 1.9 s, just short of the two seconds. The next 10 cross it, and the
        // 120 after those bring the total to 245, just past four seconds.
        rt.Run(115);
        Assert.False(ui.finishMenu!.activeSelf);
        rt.Run(10);
        Assert.True(ui.finishMenu.activeSelf);
        Assert.Equal(1, rewardUpdates);
        Assert.False(ui.nextButtonNoAds!.activeSelf);
        rt.Run(120);
        Assert.True(ui.nextButtonNoAds.activeSelf);

        ui.Lose(); // after a win: nothing
        // 70 frames outlast the one second the lose screen takes after a real fall, so a menu that
        // is still hidden was never scheduled.
        rt.Run(70);
        Assert.False(ui.loseMenu!.activeSelf);
    }

    [Fact]
    public void The_ad_taken_before_the_no_ads_button_shows_keeps_it_hidden()
    {
        var (rt, ui, _) = Level();
        ui.Win();
        // About 2.2 s after the win: the finish screen is up, while the no-ads button is not due
        // until four seconds.
        rt.Run(130);
        ui.OnAdsWatched();
        rt.Run(30);
        Assert.True(ui.diamondsClaimed);
        Assert.False(ui.nextButtonNoAds!.activeSelf);
        Assert.False(ui.nextButtonAds!.activeSelf);
    }

    // dc diamonds, multiplier wm: the screen shows dc × wm (doubled dc with the ad); the wallet gets the rest
    // of what is shown beyond the dc it already received, and the next level loads 2 s (1 s with the ad) later.
    [Theory]
    [InlineData(10, 3, false, 30, 20, 2f)]
    [InlineData(10, 3, true, 60, 50, 1f)]
    [InlineData(10, 1, false, 10, 0, 2f)]
    [InlineData(7, 5, true, 70, 63, 1f)]
    public void Taking_the_reward_credits_the_multiplied_diamonds_and_moves_on(int dc, int wm, bool ad, int shown,
        int credited, float delay)
    {
        var (rt, ui, _) = Level();
        var player = PlayerController.Instance!;
        var shop = ShopManager.Instance!;
        shop.ReceiveDiamonds(dc); // collected during the level, credited one by one
        player.diamondCount = dc;
        player.wallMultiplier = wm;
        // Changes only when the UI raises UpdateDiamondValue, so it holds what a reward label
        // would have drawn at the last update, not the player's current numbers.
        int screen = 0;
        ui.UpdateDiamondValue += () => { screen = player.diamondCount * player.wallMultiplier; return true; };
        GameplayManager.Instance!.CurrentState = GameState.GameOver;
        ui.Win();
        rt.Run(125);
        Assert.Equal(dc * wm, screen);

        var collector = Tagged(Tags.DiamondCollector).GetComponent<Animator>()!;
        if (ad) new SceneObject("next").AddComponent<NextLevelButton>().LookAds();
        else new SceneObject("next").AddComponent<NextLevelButton>().LoadNextLevel();

        Assert.Equal(shown, screen);
        // The wallet ends level with the amount shown. With 10 diamonds and a multiplier of 3 that
        // is 10 + 20 = 30 without the ad and 10 + 50 = 60 with it.
        Assert.Equal(dc + credited, shop.Money);
        Assert.True(collector.IsTriggerSet("Animate"));
        Assert.True(ui.diamondsClaimed);

        // Brackets the load by three frames on each side: for 2 s it is still Level1 at frame 117
        // and must be Level2 by frame 123.
        int frames = (int)(delay * 60);
        rt.Run(frames - 3);
        Assert.Equal("Level1", rt.Scenes.Active.name);
        rt.Run(6);
        Assert.Equal("Level2", rt.Scenes.Active.name);
        Assert.Equal(1, rt.Store.GetInt("lvl"));
        Assert.Equal(dc + credited, rt.Store.GetInt("money"));
    }

    // A second tap on either next-level button, while the first one's level load is still pending, must
    // neither pay the reward again nor advance the level counter twice.
    [Theory]
    [InlineData(false, false, 20, 2f)]
    [InlineData(false, true, 20, 2f)]
    [InlineData(true, false, 50, 1f)]
    [InlineData(true, true, 50, 1f)]
    public void The_reward_is_taken_once_however_often_the_buttons_are_tapped(bool firstAd, bool secondAd,
        int credited, float delay)
    {
        var (rt, ui, _) = Level();
        var player = PlayerController.Instance!;
        var shop = ShopManager.Instance!;
        // The diamonds are set on the player without passing through the wallet, so the wallet
        // starts at 0 and holds the credit alone: 10 × 3 - 10 = 20, or 20 × 3 - 10 = 50 with the
        // ad.
        player.diamondCount = 10;
        player.wallMultiplier = 3;
        GameplayManager.Instance!.CurrentState = GameState.GameOver;
        ui.Win();
        // Just past four seconds, when the no-ads button is showing too.
        rt.Run(250);

        var button = new SceneObject("next").AddComponent<NextLevelButton>();
        void Tap(bool ad)
        {
            if (ad) button.LookAds();
            else button.LoadNextLevel();
        }

        Tap(firstAd);
        // Timed so that the second tap's load would fall due in the same frame as the first one's.
        rt.Run((int)(delay * 60) - 60);
        // The wait above is 60 frames after a plain tap and none after an ad tap. A second ad tap,
        // with its one-second load, would therefore come due together with the first tap's load in
        // either case.
        Tap(secondAd);
        Assert.Equal(credited, shop.Money);
        // The ad doubles the player's count from 10 to 20; a plain first tap leaves it at 10 even
        // when the second tap is the ad.
        Assert.Equal(firstAd ? 20 : 10, player.diamondCount);
        // The ad is reported only for the tap that took the reward.
        Assert.Equal(firstAd ? 1 : 0, rt.Outbox.Sent.Count(s => s.Name == "NextLevelAdsWatch"));

        // Long enough for a load started by either tap to finish, so a second advance would show
        // in the scene name or the counter.
        rt.Run(200);
        Assert.Equal("Level2", rt.Scenes.Active.name);
        Assert.Equal(1, rt.Store.GetInt("lvl"));
        Assert.Equal(credited, rt.Store.GetInt("money"));
    }

    [Fact]
    public void The_first_fall_reports_the_failure_once_and_shows_the_lose_screen_a_second_later()
    {
        var (rt, ui, before) = Level();
        ui.Lose();
        // The repeated call must add no records: the pair expected below comes from the first one.
        ui.Lose();
        Assert.Equal(new[] { "Level Failed 0", "Fail 0" }, SentSince(rt, before));
        Assert.False(ui.levelBar!.activeSelf);
        // 55 frames stop just short of one second, and the 10 that follow pass it.
        rt.Run(55);
        Assert.False(ui.loseMenu!.activeSelf);
        rt.Run(10);
        Assert.True(ui.loseMenu.activeSelf);

        // Restart reloads the same level; the counter stays.
        new SceneObject("restart").AddComponent<RestartButton>().RestartLevel();
        rt.Step(Frame);
        Assert.Equal("Level1", rt.Scenes.Active.name);
        // The scene name is the same before and after a restart, so a different UIManager is what
        // proves that the level was loaded again.
        Assert.NotSame(ui, UIManager.Instance);
        Assert.Equal(0, rt.Store.GetInt("lvl"));
    }

    /// <summary>
    /// The three rows separate the conditions: leaving while running counts as a completion,
    /// leaving after game over doesn't, and a win makes it count again.
    /// </summary>
    [Theory]
    [InlineData(GameState.Running, false, new[] { "SkipLevel 0", "Level Complete 0", "Complete 0" })]
    [InlineData(GameState.GameOver, false, new[] { "SkipLevel 0" })]
    [InlineData(GameState.GameOver, true, new[] { "SkipLevel 0", "Level Complete 0", "Complete 0" })]
    public void Leaving_reports_the_completion_outside_game_over_and_after_a_win(GameState phase, bool won, string[] expected)
    {
        var (rt, ui, before) = Level();
        GameplayManager.Instance!.CurrentState = phase;
        if (won) ui.Win();
        new SceneObject("skip").AddComponent<SkipLevelButton>().SkipLevel();
        rt.Run(2);
        // The completion must be reported under the old index, 0, although the counter is already
        // 1 by now. A surplus or missing completion record would also shift the window checked at
        // the end of the test.
        Assert.Equal(expected, SentSince(rt, before).Take(expected.Length));
        Assert.Equal("Level2", rt.Scenes.Active.name);
        Assert.Equal(1, rt.Store.GetInt("lvl"));
        // The next level reports its own start with the new index.
        Assert.Equal(new[] { "Level Started 1", "Start 1" }, SentSince(rt, before + expected.Length));
    }

    [Fact]
    public void The_start_button_starts_and_reload_goes_back_to_the_start_up_scene()
    {
        var (rt, _, _) = Level();
        new SceneObject("start").AddComponent<StartButton>().StartGame();
        Assert.Equal(GameState.Running, GameplayManager.Instance!.CurrentState);
        new SceneObject("reload").AddComponent<ReloadScene>().Reload();
        // A single step is enough to reach the start-up scene and too short for it to move on to
        // Level1.
        rt.Step(Frame);
        Assert.Equal("Boot", rt.Scenes.Active.name);
    }

    [Fact]
    public void The_progress_bar_runs_from_zero_at_the_start_to_one_at_the_finish()
    {
        var rt = NewRuntime();
        // The counter is zero-based while the labels are not: 3 is shown as level 4, with 5 as the
        // next.
        rt.Store.SetInt("lvl", 3);
        var lm = new SceneObject("lm").AddComponent<LevelManager>();
        var player = new SceneObject("player") { tag = Tags.Player };
        player.transform.position = new Vector3(0, 0, 3);
        var finish = new SceneObject("finish") { tag = Tags.Finish };
        finish.transform.position = new Vector3(0, 0, 43);
        var bar = new SceneObject("bar");
        bar.SetActive(false); // references are in place before it is first enabled, as in a loaded scene
        var fill = bar.AddComponent<Image>();
        var current = new SceneObject("cur").AddComponent<Text>();
        var next = new SceneObject("next").AddComponent<Text>();
        var pb = bar.AddComponent<ProgressBar>();
        pb._progressBar = fill;
        pb._currentLevel = current;
        pb._nextLevel = next;
        bar.SetActive(true);
        // The first step takes the player's position as the start, z = 3. With the finish at 43
        // the whole run is 40, so z = 33 gives 30 / 40 = 0.75.
        rt.Step(0.02f);

        Assert.Equal("4", current.text);
        Assert.Equal("5", next.text);
        Assert.Equal(0f, fill.fillAmount, 4);
        player.transform.position = new Vector3(0, 0, 33);
        rt.Step(0.02f);
        Assert.Equal(0.75f, fill.fillAmount, 4);
        player.transform.position = finish.transform.position;
        rt.Step(0.02f);
        Assert.Equal(1f, fill.fillAmount, 4);
        Assert.Same(lm, LevelManager.Instance);
    }

    [Fact]
    public void The_hand_hint_pulses_between_about_three_and_four_in_steps_of_three_tenths()
    {
        var rt = NewRuntime();
        var hand = new SceneObject("hand");
        var hint = new SceneObject("hint").AddComponent<HintScript>();
        hint.hand = hand;
        var widths = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            rt.Step(0.02f);
            widths.Add(hand.transform.localScale.X);
            Assert.Equal(hand.transform.localScale.X, hand.transform.localScale.Y);
            Assert.Equal(0f, hand.transform.localScale.Z);
        }
        // The first 20 samples are dropped so that the pulse has reached its range whatever size
        // the hand began with.
        var settled = widths.Skip(20).ToList();
        // The bounds leave room for one step of overshoot at each turn: 3 - 0.3 = 2.7 and 4 + 0.3
        // = 4.3.
        Assert.InRange(settled.Min(), 2.6f, 3f);
        Assert.InRange(settled.Max(), 4f, 4.4f);
        // The size changes by a full step between any two samples, up or down, so the pulse
        // doesn't rest at its turning points.
        for (int i = 1; i < settled.Count; i++) Assert.Equal(0.3f, MathF.Abs(settled[i] - settled[i - 1]), 3);
    }

    [Fact]
    public void The_power_gauge_clamps_and_moves_its_marker_with_the_fill()
    {
        var rt = NewRuntime();
        var gauge = new SceneObject("gauge");
        var rect = gauge.AddComponent<RectTransform>();
        // The marker's height is the fill times the gauge's height: 0.25 × 600 = 150. Its own x of
        // 12 must survive the move.
        rect.sizeDelta = new Vector2(80, 600);
        var image = gauge.AddComponent<Image>();
        var marker = new SceneObject("marker").AddComponent<RectTransform>();
        marker.anchoredPosition = new Vector2(12, 0);
        var power = gauge.AddComponent<LaserPower>();
        power.ligthning = marker;
        rt.Step(Frame);

        // The test never assigns fillImage; the gauge picks up the Image on its own object.
        Assert.Same(image, power.fillImage);
        power.Value = 0.25f;
        Assert.Equal(0.25f, image.fillAmount);
        Assert.Equal(new Vector2(12, 150), marker.anchoredPosition);
        // Clamped to 1, so the marker stops at the top, 600, and not at 960.
        power.Value = 1.6f;
        Assert.Equal(1f, power.Value);
        Assert.Equal(new Vector2(12, 600), marker.anchoredPosition);
        power.Value = -2f;
        Assert.Equal(0f, image.fillAmount);
    }

    [Fact]
    public void Floating_messages_rise_and_fade_over_thirty_frames()
    {
        var rt = NewRuntime();
        var ui = new SceneObject("ui").AddComponent<UIManager>();
        var text = new SceneObject("t").AddComponent<Text>();
        var image = new SceneObject("i").AddComponent<Image>();
        rt.Step(Frame);

        ui.StartCoroutine(ui.FloatingMessage(text));
        ui.StartCoroutine(ui.FloatingMessage(image));
        // With the step taken at the start, 28 frames make 29 of the 30 steps, so a little opacity
        // is left; one more frame brings it to zero.
        rt.Run(28); // the first step runs when started
        Assert.True(text.color.a > 0f);
        rt.Run(1);
        Assert.Equal(0f, text.color.a, 4);
        Assert.Equal(0f, image.color.a, 4);
        // Both messages end at height 200, but the text ends at x = 250 and the image at x = 0.
        Assert.Equal(new Vector3(250, 200, 0), text.transform.position);
        Assert.Equal(new Vector3(0, 200, 0), image.transform.position);
    }

    [Fact]
    public void A_collected_diamond_floats_a_hint_over_the_character_for_three_seconds()
    {
        var (rt, ui, _) = Level();
        var cam = new SceneObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var canvasObject = new SceneObject("canvas");
        canvasObject.AddComponent<Canvas>();
        ui.canvas = canvasObject;
        var template = new SceneObject("hint");
        template.AddComponent<RectTransform>();
        template.AddComponent<Text>().text = "+1";
        template.SetActive(false);
        ui.diamondCollectedHintPrefab = template;
        rt.Step(Frame);

        ui.DiamondCollected(new Vector3(5, 5, 5));
        // The template shares the name prefix, so it is excluded by reference; what remains must
        // be the one copy.
        var copies = rt.AllObjects.Where(o => o.name.StartsWith("hint") && o != template).ToList();
        var copy = Assert.Single(copies);
        Assert.Same(canvasObject.transform, copy.transform.parent);
        // 170 frames are about 2.8 s, and 15 more pass the three seconds.
        rt.Run(170);
        Assert.False(copy.IsDestroyed);
        rt.Run(15);
        Assert.True(copy.IsDestroyed);
        Assert.Empty(rt.Logs.Errors);
    }
}
