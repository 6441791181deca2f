/*
 * Checks how autoplay turns the wishes of its pilots into pointer input, first with scripted
 * pilots on a bare runtime, then with the standard pilots on a full level. In the scripted tests
 * each turn calls Steer and then Step: Steer asks the pilots in order and sets the runtime's
 * input, and Step runs the frame in which Finger records what the game sees. Wishes and records
 * are matched by frame index, so a missing or extra Step shifts the expectations that follow.
 */
using Burnthrough.Game.Core;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

public class AutoplayTests
{
    /// <summary>Answers from a list, one entry per frame; null entries pass the frame on.</summary>
    sealed class ScriptedPilot(params PointerWish?[] wishes) : IPilot
    {
        public int asked;

        /// <summary>
        /// The frame count is the index into the list, so a pilot keeps its place even through
        /// frames on which it was not asked. Frames past the end of the list are passed on like
        /// null entries.
        /// </summary>
        public PointerWish? Steer(Runtime runtime)
        {
            asked++;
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
            // The button also counts as held on the frame it goes down, so the press is tested
            // before the plain hold.
            string what = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "-";
            seen.Add($"{what} {p.X:0} {p.Y:0}");
        }
    }

    static (Runtime rt, Finger finger) Game()
    {
        // The runtime is made current first because the SceneObject constructor and the static
        // Input take no runtime argument.
        var rt = new Runtime(new RuntimeOptions { Headless = true }).MakeCurrent();
        var finger = new SceneObject("Finger").AddComponent<Finger>();
        return (rt, finger);
    }

    [Fact]
    public void The_first_pilot_that_wants_the_finger_gets_it_and_no_wish_lifts_it()
    {
        var (rt, finger) = Game();
        var first = new ScriptedPilot(null, PointerWish.HeldAt(new(10, 20)), PointerWish.HeldAt(new(12, 20)), null, null);
        var second = new ScriptedPilot(null, PointerWish.HeldAt(new(99, 99)), PointerWish.HeldAt(new(99, 99)), PointerWish.HeldAt(new(24, 25)), null);
        var autoplay = new Burnthrough.Host.Autoplay.Autoplay(first, second);
        for (int i = 0; i < 6; i++)
        {
            // Steering comes before the step, so the frame it is told about is the coming one, the
            // current count plus one.
            autoplay.Steer(rt, rt.Input, rt.Time.frameCount + 1);
            rt.Step(1f / 60f);
        }
        // The move from (12, 20) to (24, 25) when the second pilot takes over is 13 pixels long,
        // so this also needs MaxDragPerFrame to be at least 13.
        Assert.Equal(new[] { "- 0 0", "down 10 20", "held 12 20", "held 24 25", "up 24 25", "- 24 25" }, finger.seen);
        // Once the first pilot answers, the second is not asked that frame.
        Assert.Equal(6, first.asked);
        // The first pilot passes on frames 0, 3, 4 and 5 (its list has run out by 5), which leaves
        // four questions for the second.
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
        // Lifted carries no position, so the release and the idle frame after it are reported
        // where the finger was last held.
        Assert.Equal(new[] { "down 5 6", "up 5 6", "- 5 6" }, finger.seen);
    }

    [Fact]
    public void The_finger_lands_anywhere_but_moves_in_whole_pixels_and_no_faster_than_a_hand_drags()
    {
        var (rt, finger) = Game();
        var far = new Vector2(100.4f, 0.6f);
        // The far point is wished for on frames 2 to 23. From (404, 300) to (100, 1) is about 426
        // pixels, so the drag must cover at least 19.4 pixels a frame to arrive in those 22
        // frames.
        var autoplay = new Burnthrough.Host.Autoplay.Autoplay(new ScriptedPilot(
            PointerWish.HeldAt(new(400.3f, 300.7f)), PointerWish.HeldAt(new(403.6f, 300.2f)),
            PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far),
            PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far),
            PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far),
            PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far),
            PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.HeldAt(far),
            PointerWish.HeldAt(far), PointerWish.HeldAt(far), PointerWish.Lifted, PointerWish.HeldAt(new(7.5f, 900f))));
        var at = new List<Vector2>();
        for (int i = 0; i < 26; i++)
        {
            autoplay.Steer(rt, rt.Input, rt.Time.frameCount + 1);
            rt.Step(1f / 60f);
            at.Add(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        }
        Assert.Equal(new Vector2(400, 301), at[0]);
        Assert.Equal(new Vector2(404, 300), at[1]);
        Assert.All(at, p => Assert.Equal(p, new Vector2(MathF.Round(p.X), MathF.Round(p.Y))));
        // Only the drag is measured: the landing on frame 0 and the new press on frame 25 may jump
        // any distance.
        for (int i = 2; i < 24; i++) Assert.InRange(Vector2.Distance(at[i - 1], at[i]), 0f, Burnthrough.Host.Autoplay.Autoplay.MaxDragPerFrame);
        // It gets there all the same, and a lifted finger comes down again wherever it is wanted.
        Assert.Equal(new Vector2(100, 1), at[23]);
        Assert.Equal("down 8 900", finger.seen[25]);
    }

    [Fact]
    public void Through_a_whole_level_the_autopilot_moves_the_pointer_as_a_mouse_can()
    {
        using var host = new GameHost(new HostSettings { Width = 540, Height = 960 }, ContentBridge.Load(ContentLocator.FindContent(null)))
        {
            Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard(),
        };
        host.Start("Level1");
        var rt = host.Runtime;
        var cuts = new HashSet<GameState>();
        bool wasHeld = false;
        var last = Vector2.Zero;
        int frame = 0;
        for (; frame < 3000 && GameplayManager.InstanceIn(rt)?.CurrentState != GameState.FinishPrepareToFight; frame++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            var input = rt.Input;
            var at = input.PointerPosition;
            Assert.True(at == new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), $"frame {frame}: the pointer at {at}");
            // A frame with a fresh press is left out, since the finger may land anywhere; the
            // limit binds only from one held frame to the next.
            if (wasHeld && input.PointerHeld && !input.PointerPressed)
                Assert.True(Vector2.Distance(last, at) <= Burnthrough.Host.Autoplay.Autoplay.MaxDragPerFrame, $"frame {frame}: dragged from {last} to {at}");
            // Collects the game states in which the finger was down, which later proves that walls
            // were cut and not merely passed.
            if (input.PointerHeld) cuts.Add(GameplayManager.InstanceIn(rt)!.CurrentState);
            wasHeld = input.PointerHeld;
            last = at;
        }
        // It got to the finish that way, cutting the tutorial and the walls after it.
        Assert.Equal(GameState.FinishPrepareToFight, GameplayManager.InstanceIn(rt)!.CurrentState);
        Assert.Contains(GameState.TutorialCutting, cuts);
        Assert.Contains(GameState.Cutting, cuts);
        Assert.Empty(host.Summarize().Errors);
    }
}
