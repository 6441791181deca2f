/*
 * Checks how the canvas maps its 1080 by 1920 units onto a window, and how anchors, pivot, offset
 * and size place a rectangle under its parent. The tests build a UITestScene, put elements on its
 * canvas and compare the result with numbers worked out by hand. The y axis points up, so a
 * rectangle's x and y name its bottom-left corner. Layout is read straight after a property is
 * set, without a step of the runtime; BuildDrawList is called where a layout pass must leave a
 * position alone.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // landscape: bars left and right
    [InlineData(800, 960, 0.5f, 130f, 0f)]
    [InlineData(540, 1100, 0.5f, 0f, 70f)]         // taller: bars top and bottom
    public void Canvas_fits_the_window_keeping_its_portrait_shape(int w, int h, float scale, float offX, float offY)
    {
        // The scale is the smaller of w / 1080 and h / 1920, and the space left over is split
        // evenly. For 1920 by 1080 that is min(1.778, 0.5625), so the canvas is 607.5 pixels wide
        // and each side bar is (1920 - 607.5) / 2 = 656.25.
        var s = new UITestScene(w, h);
        Assert.Equal(scale, s.canvas.scaleFactor, 5);
        Assert.Equal(offX, s.canvas.letterboxOffset.X, 3);
        Assert.Equal(offY, s.canvas.letterboxOffset.Y, 3);
        Assert.Equal(new Vector2(offX, offY), s.canvas.CanvasToScreenPoint(Vector2.Zero));
        var topRight = s.canvas.CanvasToScreenPoint(new Vector2(1080, 1920));
        Assert.Equal(w - offX, topRight.X, 2);
        Assert.Equal(h - offY, topRight.Y, 2);
        var p = new Vector2(333, 777);
        var back = s.canvas.ScreenToCanvasPoint(s.canvas.CanvasToScreenPoint(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect on the canvas (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, -50f, 200f, 100f, 540f, 860f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]          // stretched with a margin
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 10f, 1860f, 100f, 50f)]            // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 60f, 30f, 1015f, 5f, 60f, 30f)]                 // bottom-right corner
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 100f, -80f, 120f, 40f, 1060f, 1000f, 120f)]    // stretched across, pivot at the bottom
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        // The pivot sits at the anchor plus the anchored offset, and the size is the anchor span
        // plus sizeDelta. In the first row the pivot is at (540 + 100, 960 - 50) = (640, 910), and
        // taking off half of 200 by 100 gives (540, 860). In the stretched row the width is 1080 -
        // 40 = 1040, which leaves 20 on each side.
        var s = new UITestScene();
        var so = new SceneObject("e");
        so.transform.SetParent(s.canvas.transform, false);
        var r = so.AddComponent<RectTransform>();
        r.anchorMin = new Vector2(aMinX, aMinY);
        r.anchorMax = new Vector2(aMaxX, aMaxY);
        r.pivot = new Vector2(pX, pY);
        r.sizeDelta = new Vector2(sdX, sdY);
        r.anchoredPosition = new Vector2(posX, posY);
        AssertRect(new Rect(x, y, w, h), r.CanvasRect);
        Assert.Equal(new Vector2(w, h), r.rect.size);
    }

    [Fact]
    public void Children_lay_out_in_the_parent_rectangle_and_follow_its_changes()
    {
        var s = new UITestScene();
        var panel = UITestScene.Element(s.canvas.transform, "panel", Vector2.Zero, new Vector2(400, 300));
        var corner = UITestScene.Element(panel.transform, "corner", new Vector2(-10, 10), new Vector2(50, 20));
        // With anchor and pivot both at the parent's bottom-right, the offset is a distance from
        // that corner: right edge 740 - 10, less the width 50, gives x = 680.
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(1, 0);
        corner.anchoredPosition = new Vector2(-10, 10);
        // The panel spans 340..740 x 810..1110.
        AssertRect(new Rect(680, 820, 50, 20), corner.CanvasRect);

        // Growing the panel keeps the child at its bottom-right corner.
        panel.sizeDelta = new Vector2(600, 300);
        // The wider panel spans 240..840, so x becomes 840 - 10 - 50 = 780 while the stored offset
        // stays the same.
        AssertRect(new Rect(780, 820, 50, 20), corner.CanvasRect);
        Assert.Equal(new Vector2(-10, 10), corner.anchoredPosition);

        // Scaling the parent's transform scales what is under it (the pulsing hint hand).
        panel.transform.localScale = new Vector3(2, 2, 0);
        // The parent's zero z scale must not upset the flat layout: 50 by 20 still doubles to 100
        // by 40.
        var r = corner.CanvasRect;
        Assert.Equal(100f, r.width, 3);
        Assert.Equal(40f, r.height, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_back()
    {
        var s = new UITestScene();
        var e = UITestScene.Element(s.canvas.transform, "msg", new Vector2(0, 0), new Vector2(100, 100));
        Assert.Equal(new Vector3(540, 960, 0), e.transform.position); // canvas units in the world
        e.transform.position += new Vector3(250, -100, 0);
        // A move made on the transform has to be written back to the anchored position. The centre
        // is then (790, 860), hence the corner (740, 810).
        Assert.Equal(new Vector2(250, -100), e.anchoredPosition);
        AssertRect(new Rect(740, 810, 100, 100), e.CanvasRect);
        e.anchoredPosition = new Vector2(0, 300);
        Assert.Equal(new Vector3(540, 1260, 0), e.transform.position);
    }

    [Fact]
    public void Layout_set_before_parenting_applies_under_the_canvas()
    {
        var s = new UITestScene();
        var so = new SceneObject("late");
        var r = so.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = new Vector2(1, 1);
        r.sizeDelta = new Vector2(100, 100);
        r.anchoredPosition = new Vector2(-100, -100);
        so.transform.SetParent(s.canvas.transform, false);
        AssertRect(new Rect(930, 1770, 100, 100), r.CanvasRect);
        // A clone placed under the canvas keeps the template's layout.
        var copy = EngineObject.Instantiate(so, s.canvas.transform).GetComponent<RectTransform>()!;
        AssertRect(new Rect(930, 1770, 100, 100), copy.CanvasRect);
        Assert.Equal(new Vector2(-100, -100), copy.anchoredPosition);
        // A copy made from a template laid out elsewhere, then put at a point: it stays at that point.
        var template = new SceneObject("hint template");
        template.AddComponent<RectTransform>().anchoredPosition = Vector2.Zero; // laid out with no canvas above it
        var hint = EngineObject.Instantiate(template, s.canvas.transform);
        hint.transform.position = new Vector3(300, 400, 0);
        // Building the draw list must not pull the hint back to the anchored position copied from
        // its template.
        s.ui.BuildDrawList();
        Assert.Equal(new Vector3(300, 400, 0), hint.transform.position);
        // Moved across with its world place kept, an element keeps its place and takes the new anchoring.
        var panel = UITestScene.Element(s.canvas.transform, "panel", new Vector2(-300, 0), new Vector2(200, 200));
        var world = r.transform.position;
        // Passing true keeps the world position, so the anchored offset has to be worked out again
        // against the panel's corner instead of being reused.
        r.transform.SetParent(panel.transform, true);
        s.ui.BuildDrawList();
        Assert.Equal(world, r.transform.position);
    }

    [Fact]
    public void Screen_center_of_an_element_by_name_or_path()
    {
        var s = new UITestScene(1920, 1080);
        var menu = UITestScene.Element(s.canvas.transform, "Menu", Vector2.Zero, new Vector2(1080, 1920));
        UITestScene.Element(menu.transform, "Play", new Vector2(0, -500), new Vector2(300, 120));
        var hidden = UITestScene.Element(s.canvas.transform, "Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.sceneObject.SetActive(false);

        Assert.True(s.ui.TryGetScreenCenter("Play", out var px));
        // Play sits 500 below the centre, at canvas (540, 460); with scale 0.5625 and the left bar
        // of 656.25 that is pixel (960, 258.75).
        Assert.True(Vector2.Distance(s.Px(540, 460), px) < 0.01f, $"{px}");
        Assert.True(s.ui.TryGetScreenCenter("Menu/Play", out var px2));
        Assert.Equal(px, px2);
        // A path must match the parent's name too, and an inactive element counts as not found.
        Assert.False(s.ui.TryGetScreenCenter("Other/Play", out _));
        Assert.False(s.ui.TryGetScreenCenter("Hidden", out _));
        Assert.False(s.ui.TryGetScreenCenter("Nothing", out _));
    }

    /// <summary>
    /// Compares to three decimals because scaling and anchoring in floats need not give exact
    /// values.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 3;
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.width, actual.width, digits);
        Assert.Equal(expected.height, actual.height, digits);
    }
}
