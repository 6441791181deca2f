/*
 * Checks how autoplay turns the wishes of its pilots into pointer input. Scripted pilots answer
 * frame by frame, autoplay applies the first answer that is not null, and a behaviour in the scene
 * logs what the game's input then shows. Each loop must steer before it steps, because the step is
 * where the behaviour reads the input.
 */
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

public class AutoplayTests
{
    /// <summary>Answers from a list, one entry per frame; null entries pass the frame on.</summary>
    sealed class ScriptedPilot(params PointerWish?[] wishes) : IPilot
    {
        public int asked;

        public PointerWish? Steer(Runtime runtime)
        {
            asked++;
            // No frame has run at the first steer, so it reads entry 0. Past the end of the list
            // the answer is null.
            int frame = runtime.Time.frameCount;
            return frame < wishes.Length ? wishes[frame] : null;
        }
    }

    /// <summary>What the game's input shows on each frame.</summary>
    sealed class Finger : Behaviour
    {
        public readonly List<string> seen = new();

        protected override void Update()
        {
            var p = Input.mousePosition;
            // The press and release edges are tested before the held state, so a press frame is
            // logged as "down".
            string what = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "-";
            seen.Add($"{what} {p.X:0} {p.Y:0}");
        }
    }

    static (Runtime rt, Finger finger) Game()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = true }).MakeCurrent();
        var finger = new SceneObject("Finger").AddComponent<Finger>();
        return (rt, finger);
    }

    [Fact]
    public void The_first_pilot_that_wants_the_finger_gets_it_and_no_wish_lifts_it()
    {
        var (rt, finger) = Game();
        var first = new ScriptedPilot(null, PointerWish.HeldAt(new(10, 20)), PointerWish.HeldAt(new(12, 20)), null, null);
        var second = new ScriptedPilot(null, PointerWish.HeldAt(new(99, 99)), PointerWish.HeldAt(new(99, 99)), PointerWish.HeldAt(new(30, 40)), null);
        // The full name is needed because inside this namespace plain Autoplay means the
        // namespace, not the class.
        var autoplay = new Burnthrough.Host.Autoplay.Autoplay(first, second);
        for (int i = 0; i < 6; i++)
        {
            autoplay.Steer(rt, rt.Input, rt.Time.frameCount + 1);
            rt.Step(1f / 60f);
        }
        Assert.Equal(new[] { "- 0 0", "down 10 20", "held 12 20", "held 30 40", "up 30 40", "- 30 40" }, finger.seen);
        // Once the first pilot answers, the second is not asked that frame.
        Assert.Equal(6, first.asked);
        // The first pilot answers on two of the six frames, which leaves four for the second.
        Assert.Equal(4, second.asked);
    }

    [Fact]
    public void A_tap_is_a_press_on_one_frame_and_a_release_on_the_next()
    {
        var (rt, finger) = Game();
        var autoplay = new Burnthrough.Host.Autoplay.Autoplay(new ScriptedPilot(PointerWish.HeldAt(new(5, 6)), PointerWish.Lifted, PointerWish.Lifted));
        for (int i = 0; i < 3; i++)
        {
            autoplay.Steer(rt, rt.Input, rt.Time.frameCount + 1);
            rt.Step(1f / 60f);
        }
        Assert.Equal(new[] { "down 5 6", "up 5 6", "- 5 6" }, finger.seen);
    }
}
