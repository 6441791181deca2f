using Burnthrough.Engine.UI;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.UI;

public class TutorialDragTests
{
    [Fact]
    public void The_hand_waits_on_the_first_point_then_drags_through_the_rest_at_its_speed_and_starts_over()
    {
        var rt = NewRuntime();
        var hand = new SceneObject("Hand");
        var rect = hand.AddComponent<RectTransform>();
        var drag = hand.AddComponent<TutorialDrag>();
        // A leg of 100 and one of 50 at 100 a second: 0.5 s pressing, 1 s, then 0.5 s; a loop is 2 s.
        drag.points = new[] { new Vector2(0, 0), new Vector2(0, 100), new Vector2(50, 100) };
        drag.pressSeconds = 0.5f;
        drag.speed = 100f;

        var seen = new List<Vector2>();
        // Look every quarter second.
        for (int i = 0; i < 10; i++)
        {
            rt.Run(15);
            seen.Add(rect.anchoredPosition);
        }
        Assert.Equal(new Vector2(0, 0), seen[0]);                    // 0.25 s: still pressing
        Assert.Equal(50f, seen[3].Y, 0);                              // 1.0 s: half way up the first leg
        Assert.Equal(new Vector2(0, 100), seen[5], new Near());       // 1.5 s: the corner
        Assert.Equal(new Vector2(25, 100), seen[6], new Near());      // 1.75 s: half way along the shorter leg
        Assert.Equal(new Vector2(0, 0), seen[8], new Near());         // 2.25 s: pressing again
    }

    [Fact]
    public void The_beam_markers_spread_mirrored_with_sideways_drags_move_together_up_and_down_and_step_aside_while_the_finger_is_down()
    {
        var rt = NewRuntime();
        var hand = new SceneObject("Hand");
        hand.AddComponent<RectTransform>();
        var left = new SceneObject("Left").AddComponent<RectTransform>();
        var right = new SceneObject("Right").AddComponent<RectTransform>();
        var drag = hand.AddComponent<TutorialDrag>();
        // Right, then down: spread, then both lower.
        drag.points = new[] { new Vector2(10, 10), new Vector2(110, 10), new Vector2(110, -90) };
        drag.pressSeconds = 0f;
        drag.speed = 100f;
        drag.leftBeam = left;
        drag.rightBeam = right;
        drag.beamOrigin = new Vector2(500, 300);
        drag.beamScale = new Vector2(0.5f, 2f);

        rt.Run(60); // 1 s: the corner
        Assert.Equal(new Vector2(550, 300), right.anchoredPosition, new Near());
        Assert.Equal(new Vector2(450, 300), left.anchoredPosition, new Near());
        rt.Run(60); // 2 s: the end of the drag down
        Assert.Equal(new Vector2(550, 100), right.anchoredPosition, new Near());
        Assert.Equal(new Vector2(450, 100), left.anchoredPosition, new Near());

        // The real beams show while the finger is down.
        rt.Input.PointerDown(new Vector2(270, 480));
        rt.Run(1);
        Assert.False(left.sceneObject.activeSelf || right.sceneObject.activeSelf);
        rt.Input.PointerUp();
        rt.Run(1);
        Assert.True(left.sceneObject.activeSelf && right.sceneObject.activeSelf);
    }

    sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
