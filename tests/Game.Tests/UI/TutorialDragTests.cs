using Burnthrough.Engine.UI;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.UI;

public class TutorialDragTests
{
    [Fact]
    public void The_hand_waits_on_the_first_point_then_drags_through_the_rest_and_starts_over()
    {
        var rt = NewRuntime();
        var hand = new SceneObject("Hand");
        var rect = hand.AddComponent<RectTransform>();
        var drag = hand.AddComponent<TutorialDrag>();
        drag.points = new[] { new Vector2(0, 0), new Vector2(0, 100), new Vector2(60, 100) };
        drag.pressSeconds = 0.5f;
        drag.secondsPerLeg = 1f;

        var seen = new List<Vector2>();
        // 0.5 s pressing, 1 s per leg: a loop is 2.5 s; look every quarter second.
        for (int i = 0; i < 12; i++)
        {
            rt.Run(15);
            seen.Add(rect.anchoredPosition);
        }
        Assert.Equal(new Vector2(0, 0), seen[0]);                    // 0.25 s: still pressing
        Assert.Equal(50f, seen[3].Y, 0);                              // 1.0 s: half way up the first leg
        Assert.Equal(new Vector2(0, 100), seen[5], new Near());       // 1.5 s: the corner
        Assert.True(seen[6].X is > 0f and < 60f && seen[6].Y == 100f); // along the second leg
        Assert.Equal(new Vector2(0, 0), seen[10], new Near());        // 2.75 s: pressing again
    }

    sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
