/*
 * Checks which graphic a window pixel hits and how presses turn into button clicks. Points are
 * given in canvas units and turned into pixels by UITestScene.Px; HitTest is asked directly, while
 * pointer input is followed by a step of the runtime. The click tests start from ButtonScene,
 * whose button is bound to a ClickCounter that records the calls. The last tests drive UIEvent and
 * a cloned button with no pointer involved.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Tests.UI;

public class HitTestAndButtonTests
{
    [Fact]
    public void The_topmost_raycast_target_wins()
    {
        // back spans 340..740 by 760..1160 and front 440..640 by 860..1060, so the centre is on
        // both, while child at x 665..715 clears front and overlaps only back.
        var s = new UITestScene();
        var back = s.Image("back", Vector2.Zero, new Vector2(400, 400));
        var front = s.Image("front", Vector2.Zero, new Vector2(200, 200));
        var child = s.Image("child-of-back", new Vector2(150, 0), new Vector2(50, 50), back.transform);
        var centre = s.Px(540, 960);

        Assert.Same(front, s.ui.HitTest(centre));                // later sibling over earlier
        Assert.Same(child, s.ui.HitTest(s.Px(690, 960)));       // child over its parent
        Assert.Same(back, s.ui.HitTest(s.Px(540, 1120)));       // only the back reaches there
        Assert.Null(s.ui.HitTest(s.Px(540, 1200)));

        // Each switch is put back before the next is tried, so that one cause alone explains why
        // front is skipped.
        front.raycastTarget = false;
        Assert.Same(back, s.ui.HitTest(centre));
        front.raycastTarget = true;
        front.sceneObject.SetActive(false);
        Assert.Same(back, s.ui.HitTest(centre));
        front.sceneObject.SetActive(true);
        front.enabled = false;
        Assert.Same(back, s.ui.HitTest(centre));
        front.enabled = true;

        var group = front.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back, s.ui.HitTest(centre));
        group.blocksRaycasts = true;

        // A zero-area element (scaled flat) takes no hits.
        front.transform.localScale = new Vector3(0, 1, 1);
        Assert.Same(back, s.ui.HitTest(centre));
    }

    [Fact]
    public void Canvases_stack_by_sorting_order_and_the_letterbox_bars_hit_nothing()
    {
        var s = new UITestScene(1920, 1080);
        var low = s.Image("low", Vector2.Zero, new Vector2(1080, 1920));
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        var high = s.Image("high", Vector2.Zero, new Vector2(100, 100), overlay.transform);
        var centre = s.Px(540, 960);
        // No order is set yet, so the canvas created later is on top.
        Assert.Same(high, s.ui.HitTest(centre));
        overlay.sortingOrder = -1;
        Assert.Same(low, s.ui.HitTest(centre));
        // The left bar is 656.25 pixels wide, so x = 100 lies outside the canvas.
        Assert.Null(s.ui.HitTest(new Vector2(100, 540))); // in the left bar

        // The draw list runs from back to front: at order -1 the overlay's image comes first and
        // low is painted after it.
        var order = s.ui.BuildDrawList().Select(i => i.graphic).ToArray();
        Assert.Equal(new Graphic[] { high, low }, order);
    }

    /// <summary>
    /// The button covers 390..690 by 910..1010 on the canvas. One frame runs before any input, so
    /// the tests start from a scene that has already been stepped.
    /// </summary>
    static (UITestScene s, Button button, ClickCounter counter) ButtonScene()
    {
        var s = new UITestScene();
        var image = s.Image("Play", Vector2.Zero, new Vector2(300, 100));
        var button = image.sceneObject.AddComponent<Button>();
        var counter = new SceneObject("logic").AddComponent<ClickCounter>();
        button.onClick.AddPersistentListener(counter, nameof(ClickCounter.Click));
        s.rt.Step(1 / 60f);
        return (s, button, counter);
    }

    [Theory]
    [InlineData(540f, 960f, 600f, 970f, 1)]  // press and release inside
    [InlineData(540f, 960f, 540f, 1200f, 0)] // dragged off before release
    [InlineData(540f, 1200f, 540f, 960f, 0)] // pressed elsewhere, released on it
    public void A_button_clicks_on_release_inside_the_button_it_was_pressed_on(float px, float py, float rx, float ry, int clicks)
    {
        var (s, _, counter) = ButtonScene();
        s.Press(s.Px(px, py));
        // The press alone must not count; the place of the release decides.
        Assert.Equal(0, counter.count);
        s.rt.Input.PointerMove(s.Px(rx, ry));
        s.rt.Step(1 / 60f);
        s.Release(s.Px(rx, ry));
        Assert.Equal(clicks, counter.count);
        s.rt.Step(1 / 60f);
        Assert.Equal(clicks, counter.count);
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_and_is_still_a_pointer_press_for_the_game()
    {
        var (s, _, counter) = ButtonScene();
        // Both events arrive before the single step, so that frame has to keep the press as well
        // as the release; ClickCounter reads the press in its Update.
        s.rt.Input.PointerDown(s.Px(540, 960));
        s.rt.Input.PointerUp(s.Px(540, 960));
        s.rt.Step(1 / 60f);
        Assert.Equal(1, counter.count);
        Assert.True(counter.sawPointerDown);
    }

    [Fact]
    public void Pressed_and_disabled_buttons_tint_their_face_and_disabled_ones_do_not_click()
    {
        var (s, button, counter) = ButtonScene();
        var face = button.GetComponent<Image>()!;
        s.Press(s.Px(540, 960));
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedColor, face.tint);
        s.rt.Input.PointerMove(s.Px(540, 1500));
        s.rt.Step(1 / 60f);
        Assert.False(button.isPressed); // off the button while held
        s.Release(s.Px(540, 1500));
        Assert.Equal(Color.white, face.tint);

        button.interactable = false;
        Assert.Equal(button.disabledColor, face.tint);
        s.Press(s.Px(540, 960));
        s.Release(s.Px(540, 960));
        Assert.Equal(0, counter.count);

        button.interactable = true;
        // A group that is not interactable blocks the click even though the button's own flag is
        // on; once the group is on again, the next tap is the first to count.
        var group = button.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        s.Press(s.Px(540, 960));
        s.Release(s.Px(540, 960));
        Assert.Equal(0, counter.count);
        group.interactable = true;
        s.Press(s.Px(540, 960));
        s.Release(s.Px(540, 960));
        Assert.Equal(1, counter.count);
    }

    [Fact]
    public void A_text_over_a_button_passes_the_press_to_the_button()
    {
        var (s, button, counter) = ButtonScene();
        var label = UITestScene.Element(button.transform, "label", Vector2.Zero, new Vector2(300, 100)).sceneObject.AddComponent<Text>();
        label.text = "PLAY";
        // The label is the graphic that is hit, so the press has to be passed up from it to the
        // button on its parent.
        Assert.Same(label, s.ui.HitTest(s.Px(540, 960)));
        s.Press(s.Px(540, 960));
        s.Release(s.Px(540, 960));
        Assert.Equal(1, counter.count);
    }

    [Fact]
    public void Bound_calls_run_in_order_with_arguments_and_a_failing_one_does_not_stop_the_rest()
    {
        var s = new UITestScene();
        var counter = new SceneObject("logic").AddComponent<ClickCounter>();
        var ev = new UIEvent();
        int listenerCalls = 0;
        // Fail throws first: its error goes to the runtime's log and the two later calls still
        // run. The text "5" becomes the int argument of Add.
        ev.AddPersistentListener(counter, nameof(ClickCounter.Fail));
        ev.AddPersistentListener(counter, nameof(ClickCounter.Add), "5");
        ev.AddListener(() => listenerCalls++);
        ev.Invoke();
        Assert.Equal(5, counter.lastAmount);
        Assert.Equal(1, listenerCalls);
        Assert.Contains(s.rt.Logs.Errors, e => e.Contains("Fail") && e.Contains("broken handler"));

        // A wrong name is refused when binding, not at the click. CanBind answers without
        // throwing: Add takes an int, so it binds only with an argument.
        var e = Assert.Throws<ArgumentException>(() => ev.AddPersistentListener(counter, "NoSuchMethod"));
        Assert.Contains("NoSuchMethod", e.Message);
        Assert.False(UIEvent.CanBind(typeof(ClickCounter), "Add", withArgument: false, out _));
        Assert.True(UIEvent.CanBind(typeof(ClickCounter), "Add", withArgument: true, out _));
    }

    [Fact]
    public void A_cloned_button_calls_the_clone_of_a_bound_component_inside_the_template()
    {
        var s = new UITestScene();
        var template = s.Image("Template", Vector2.Zero, new Vector2(100, 100));
        var counter = template.sceneObject.AddComponent<ClickCounter>();
        var button = template.sceneObject.AddComponent<Button>();
        // The listener's target lives on the template itself, so cloning must redirect it to the
        // copied component; otherwise the template's count would rise instead.
        button.onClick.AddPersistentListener(counter, nameof(ClickCounter.Click));
        template.sceneObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.sceneObject, s.canvas.transform);
        copy.SetActive(true);
        copy.GetComponent<Button>()!.Press();
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.count);
        Assert.Equal(0, counter.count);
    }
}
