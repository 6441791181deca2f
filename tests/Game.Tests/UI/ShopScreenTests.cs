/*
 * Checks the shop's screens against a real ShopManager in a bare scene, without the shipped
 * content. Wallet fills the save, creates the shop and steps once; Carousel, Entry and BeamButton
 * then build the one part a test needs. Sprites carry short names, so a test tells what a button
 * or dot shows by reading the name. Prices come from Priced, and the amounts of money in the tests
 * are chosen around them.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.UI;

/// <summary>The beam carousel, the beam and skin buttons, the entries' marks and the helmet, over a wallet in a plain scene.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// A beam's number is its index here: beam 0 is free, beam 1 costs 150, beam 2 costs 250, beam
    /// 3 costs 400. Changing a price shifts the expectations of the tests below.
    /// </summary>
    static readonly ShopSettings Priced = new()
    {
        pricePerSkin = new[] { 300, 300, 450, 650, 900, 1250, 1700 },
        pricePerLaser = new[] { 0, 150, 250, 400, 600, 850, 1150, 1500, 2000 },
    };

    static (Runtime rt, ShopManager shop) Wallet(Action<Runtime>? store = null, string? dataDir = null)
    {
        var rt = NewRuntime(dataDir: dataDir);
        UseSettings(rt, Levels(0, 1, "Level1"), Priced);
        // The save is filled before the ShopManager exists, so the shop finds these values when it
        // reads its state.
        store?.Invoke(rt);
        var shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        rt.Step(Frame);
        return (rt, shop);
    }

    static LaserShopMenuManager Carousel()
    {
        var content = new SceneObject("Pages");
        content.AddComponent<RectTransform>();
        var c = content.AddComponent<LaserShopMenuManager>();
        c.selected = Named("on");
        c.unselected = Named("off");
        c.first = new SceneObject("Dot0").AddComponent<Image>();
        c.second = new SceneObject("Dot1").AddComponent<Image>();
        c.third = new SceneObject("Dot2").AddComponent<Image>();
        // Moving the content left brings up later pages: page 0 rests at x = 960, page 1 at 0,
        // page 2 at -960.
        c.positions = new[] { new Vector2(960, 0), new Vector2(0, 0), new Vector2(-960, 0) };
        return c;
    }

    /// <summary>
    /// The one-pixel picture is never looked at; only the name matters.
    /// </summary>
    static Sprite Named(string name) => Sprite.Create(new Texture2D(1, 1), default) is var s ? Rename(s, name) : null!;

    static Sprite Rename(Sprite s, string name)
    {
        s.name = name;
        return s;
    }

    // Content sets a component's fields before it is first enabled; so do the tests.
    static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Where the page content stands now, including mid-drag and mid-slide.
    /// </summary>
    static Vector2 At(LaserShopMenuManager c) => c.GetComponent<RectTransform>()!.anchoredPosition;

    [Theory]
    [InlineData(0, 0, 960f)]
    [InlineData(4, 1, 0f)]
    [InlineData(7, 2, -960f)]
    public void Opening_the_shop_shows_the_page_of_the_selected_beam_and_lights_its_dot(int laser, int page, float x)
    {
        var (rt, _) = Wallet(r =>
        {
            r.Store.SetInt("currentLaser", laser);
            // The selected beam must be owned as well, or the shop falls back to beam 0 and the
            // first page opens.
            r.Store.SetInt("laserBuyed" + laser, 1);
        });
        var c = Carousel();
        rt.Step(Frame);
        c.ChooseMenu();
        // The cases fit three beams to a page: beam 4 gives 4 / 3 = page 1, and beam 7 gives 7 / 3
        // = page 2.
        Assert.Equal(page, c.currentPos);
        Assert.Equal(new Vector2(x, 0), At(c));
        var dots = new[] { c.first!, c.second!, c.third! };
        for (int i = 0; i < 3; i++) Assert.Equal(i == page ? "on" : "off", dots[i].sprite!.name);
    }

    // The default window is 540 wide: one window pixel is two reference pixels.
    [Theory]
    [InlineData(-100f, 0)]
    [InlineData(-101f, 1)]
    [InlineData(100f, 0)]
    [InlineData(101f, 0)] // past the first page: springs back
    public void A_drag_turns_the_page_only_past_a_hundred_reference_pixels(float drag, int page)
    {
        var (rt, _) = Wallet();
        var c = Carousel();
        rt.Step(Frame);
        c.ChooseMenu();
        var start = new Vector2(270, 480);
        rt.Input.PointerDown(start);
        rt.Step(Frame);
        // Halved to turn reference pixels into window pixels: a drag of -101 moves the pointer by
        // -50.5.
        rt.Input.PointerMove(start + new Vector2(drag / 2f, 0));
        rt.Step(Frame);
        // For -101 the content stands at 859 while the finger is down; the page is decided on
        // release.
        Assert.Equal(960f + drag, At(c).X, 3); // the content follows the finger
        rt.Input.PointerUp();
        rt.Step(Frame);
        Assert.Equal(page, c.currentPos);
        Assert.Equal(page == 1 ? "on" : "off", c.second!.sprite!.name);
        // Eleven frames from the release (the first at once) land exactly on the page.
        for (int i = 0; i < 9; i++) rt.Step(Frame);
        // Ten frames since the release, one above and nine in the loop, and still on the way. This
        // holds for a page that springs back too, since the drag moved it off its place.
        Assert.NotEqual(c.positions[page], At(c));
        rt.Step(Frame);
        Assert.Equal(c.positions[page], At(c));
    }

    [Fact]
    public void A_tap_without_a_drag_leaves_the_pages_alone()
    {
        var (rt, _) = Wallet();
        var c = Carousel();
        rt.Step(Frame);
        c.ChooseMenu();
        // Down and up at the same point, with a frame between them, so the carousel sees both
        // events.
        rt.Input.PointerDown(new Vector2(270, 480));
        rt.Step(Frame);
        rt.Input.PointerUp();
        rt.Step(Frame);
        Assert.Equal(0, c.currentPos);
        Assert.Equal(new Vector2(960, 0), At(c));
    }

    static LaserMenuButton Entry()
    {
        var mark = new SceneObject("Attention");
        var o = Inactive("BeamsButton");
        var entry = o.AddComponent<LaserMenuButton>();
        // Set while the entry is inactive, so the mark is there when the entry first wakes.
        entry.attentionMark = mark;
        o.SetActive(true);
        return entry;
    }

    /// <summary>
    /// The next price is that of the beam after the selected one: with beam 2 selected it is beam
    /// 3's 400, so 500 shows the mark and exactly 400 does not.
    /// </summary>
    [Theory]
    [InlineData(500, 2, false, true)]
    [InlineData(400, 2, false, false)] // strictly more than the next price
    [InlineData(5000, 8, false, false)] // the last beam has no next price
    [InlineData(5000, 2, true, false)] // nothing left to buy
    public void The_beam_entry_is_marked_while_the_wallet_beats_the_next_price(int money, int selected, bool allOwned, bool marked)
    {
        var (rt, shop) = Wallet(r =>
        {
            r.Store.SetInt("money", money);
            r.Store.SetInt("currentLaser", selected);
            r.Store.SetInt("laserBuyed" + selected, 1);
            // Beam 0 is not written, as it is free and counts as owned from the start.
            if (allOwned)
                for (int i = 1; i < 9; i++) r.Store.SetInt("laserBuyed" + i, 1);
        });
        var entry = Entry();
        rt.Step(Frame);
        Assert.Equal(marked, entry.attentionMark!.activeSelf);
        // It follows the wallet: a payment that crosses the price shows the mark.
        shop.money = 0;
        // 401 is the smallest amount above 400. The cases with nothing to offer get 10000, more
        // than any price, to prove that money alone never brings up the mark.
        shop.ReceiveDiamonds(allOwned || selected == 8 ? 10000 : 401);
        Assert.Equal(!allOwned && selected != 8, entry.attentionMark.activeSelf);
    }

    [Fact]
    public void A_selection_the_save_does_not_own_is_not_read_for_the_next_price()
    {
        // The save claims beam 8 (the last) without owning it: the wallet falls back to beam 0, so the
        // mark compares with beam 1's price instead of finding no next beam.
        var (rt, shop) = Wallet(r =>
        {
            // Above beam 1's price of 150 but below beam 2's 250, so the mark can only come from
            // the fallback to beam 0.
            r.Store.SetInt("money", 200);
            r.Store.SetInt("currentLaser", 8);
        });
        var entry = Entry();
        rt.Step(Frame);
        Assert.Equal(0, shop.CurrentLaser);
        Assert.True(entry.attentionMark!.activeSelf);
    }

    static BuyLaserButton BeamButton(int n)
    {
        var o = Inactive("Beam" + n);
        var b = o.AddComponent<BuyLaserButton>();
        b.currentLaserNumber = n;
        b.buy = Named("buy");
        b.selected = Named("selected");
        b.selectedFrame = Named("frame");
        b.transparent = Named("clear");
        // The buy picture sits on the button itself and the frame on an object of its own, so the
        // two looks can change independently.
        b.buyButtonImage = b.sceneObject.AddComponent<Image>();
        b.selectButtonImage = new SceneObject("Frame").AddComponent<Image>();
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void Beam_buttons_buy_select_and_show_locked_owned_and_selected()
    {
        var (rt, shop) = Wallet(r => r.Store.SetInt("money", 300));
        var buttons = Enumerable.Range(0, 3).Select(BeamButton).ToArray();
        rt.Step(Frame);
        // One word pair per beam, buy picture then frame: buy/clear is locked, clear/clear is
        // owned, selected/frame is in use.
        string Looks() => string.Join(" ", buttons.Select(b => $"{b.buyButtonImage!.sprite!.name}/{b.selectButtonImage!.sprite!.name}"));
        Assert.Equal("selected/frame buy/clear buy/clear", Looks());

        buttons[2].BuyLaser(); // 250 of 300
        // Buying also selects: 300 - 250 leaves 50, and beam 2 becomes the current one.
        Assert.Equal((50, 2), (shop.money, shop.CurrentLaser));
        Assert.Equal("clear/clear buy/clear selected/frame", Looks());

        buttons[1].BuyLaser(); // 150: not enough, nothing changes
        Assert.Equal((50, 2), (shop.money, shop.CurrentLaser));
        // A refused purchase must not mark the beam as owned either.
        Assert.Equal(0, shop.LasersBuyed[1]);

        buttons[0].BuyLaser(); // owned: selects
        Assert.Equal("selected/frame buy/clear clear/clear", Looks());
        // The choice has to reach the save as well as the screen.
        Assert.Equal(0, rt.Store.GetInt("currentLaser"));
    }

    [Fact]
    public void A_swipe_released_on_the_beam_it_started_on_does_not_buy_it()
    {
        // Far more than beam 1's 150, so a refusal cannot be put down to the price.
        var (rt, shop) = Wallet(r => r.Store.SetInt("money", 5000));
        var c = Carousel();
        var button = BeamButton(1);
        button.transform.SetParent(c.transform, false);
        var click = button.sceneObject.AddComponent<Button>();
        click.onClick.AddListener(button.BuyLaser);
        rt.Step(Frame);
        c.ChooseMenu();
        rt.Input.PointerDown(new Vector2(270, 480));
        rt.Step(Frame);
        // 70 window pixels to the left are 140 reference pixels, well past the 100 that turn a
        // page.
        rt.Input.PointerMove(new Vector2(200, 480));
        rt.Step(Frame);
        rt.Input.PointerUp();
        rt.Step(Frame);
        // Called by hand with no frame since the release, so the check does not depend on whether
        // the pointer lands on the button.
        button.BuyLaser(); // the click of the same release
        Assert.Equal(0, shop.LasersBuyed[1]);
        // One more frame is enough to lift the block; if it lasted longer, the next real tap would
        // be lost.
        rt.Step(Frame);
        button.BuyLaser(); // a later tap buys
        Assert.Equal(1, shop.LasersBuyed[1]);
    }
}
