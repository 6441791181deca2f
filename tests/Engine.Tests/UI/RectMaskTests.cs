/*
 * Checks that RectMask2D limits drawing and hit testing alike, using positions worked out from a
 * canvas centre at (540, 960).
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Tests.UI;

public class RectMaskTests
{
    [Fact]
    public void A_mask_clips_what_is_under_it_for_drawing_and_for_taps_and_nested_masks_clip_to_their_overlap()
    {
        var s = new UITestScene();
        var back = s.Image("back", Vector2.Zero, new Vector2(1000, 1000));
        var panel = UITestScene.Element(s.canvas.transform, "panel", Vector2.Zero, new Vector2(400, 400));
        panel.sceneObject.AddComponent<RectMask2D>();
        // A page reaching past the panel's right edge, as a carousel's next page does.
        var page = s.Image("page", new Vector2(300, 0), new Vector2(400, 200), panel.transform);

        // The panel spans x 340 to 740 and the page 640 to 1040, so 690 lies in both, while 840 is
        // on the page alone.
        Assert.Same(page, s.ui.HitTest(s.Px(540 + 150, 960)));   // inside the panel
        Assert.Same(back, s.ui.HitTest(s.Px(540 + 300, 960)));   // the page's own centre, outside the panel: not tappable

        var items = s.ui.BuildDrawList();
        var drawn = items.Single(i => ReferenceEquals(i.graphic, page));
        Assert.True(drawn.isClipped);
        // The clip is the panel's rectangle, 540 - 200 and 960 - 200, not its overlap with the
        // page.
        Assert.Equal(new Rect(340, 760, 400, 400), drawn.clipRect);
        Assert.False(items.Single(i => ReferenceEquals(i.graphic, back)).isClipped);

        var inner = UITestScene.Element(panel.transform, "inner", new Vector2(150, 0), new Vector2(200, 100));
        inner.sceneObject.AddComponent<RectMask2D>();
        var deep = s.Image("deep", Vector2.Zero, new Vector2(50, 50), inner.transform);
        // The inner mask spans x 590 to 790, and the panel's edge at 740 cuts its width from 200
        // to 150.
        Assert.Equal(new Rect(590, 910, 150, 100), s.ui.BuildDrawList().Single(i => ReferenceEquals(i.graphic, deep)).clipRect);

        // Switched off, it clips nothing.
        panel.GetComponent<RectMask2D>()!.enabled = false;
        Assert.Same(page, s.ui.HitTest(s.Px(540 + 300, 960)));
    }
}
