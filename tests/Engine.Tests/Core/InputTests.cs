/*
 * Drives a runtime frame by frame and checks what the static Input and Time classes report.
 * Pointer and key events are fed to rt.Input first, and their effect is read after the next Step,
 * so the order of feeding and stepping decides which frame an event belongs to.
 */
namespace Burnthrough.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void Pressed_and_released_hold_for_exactly_one_frame()
    {
        var rt = new Runtime().MakeCurrent();
        rt.Input.PointerDown(new Vector2(100, 200));
        rt.Step(1 / 60f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(100, 200, 0), Input.mousePosition);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        rt.Input.PointerMove(new Vector2(100, 260)); // dragging up is a positive delta y
        rt.Step(1 / 60f);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // The pointer went from y 200 to y 260, so the delta is 60.
        Assert.Equal(60, Input.GetTouch(0).deltaPosition.Y);

        rt.Input.PointerUp();
        rt.Step(1 / 60f);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        rt.Step(1 / 60f);
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_produce_both()
    {
        var rt = new Runtime().MakeCurrent();
        rt.Input.PointerDown(new Vector2(5, 5));
        rt.Input.PointerUp();
        rt.Input.KeyDown(Key.Space);
        rt.Step(1 / 60f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetKeyDown(Key.Space));
        // Both mouse flags share this frame, but a touch has only one phase at a time, so Began is
        // reported now and Ended has to wait for the next step.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        rt.Step(1 / 60f);
        Assert.False(Input.GetKeyDown(Key.Space));
        // No KeyUp was sent, so Space stays held while its one-frame down flag has cleared.
        Assert.True(Input.GetKey(Key.Space));
        // The tap's touch ends on the next frame, so touch code does not see a finger left down.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        rt.Step(1 / 60f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Clocks_and_time_scale()
    {
        var rt = new Runtime().MakeCurrent();
        var t0 = Clock.Now;
        rt.Time.timeScale = 0.5f;
        rt.Run(60);
        // Sixty frames of 1/60 s make one second on the clock and in unscaledTime; at half scale
        // Time.time gets 0.5.
        Assert.Equal(1.0, (Clock.Now - t0).TotalSeconds, 3);
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1.0f, Time.unscaledTime, 3);
        Assert.Equal(60, Time.frameCount);
    }

    sealed class FixedCounter : Behaviour
    {
        public int steps;
        public float seenDelta;
        /// <summary>
        /// Records deltaTime from inside the fixed step, where it must be the fixed interval and
        /// not the frame's.
        /// </summary>
        protected override void FixedUpdate() { steps++; seenDelta = Time.deltaTime; }
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulator()
    {
        var rt = new Runtime().MakeCurrent();
        var c = new SceneObject("c").AddComponent<FixedCounter>();
        rt.Run(60); // one second
        // One second holds 50 steps of 0.02 s, but sixty rounded frame times may sum to just under
        // a second and leave the last step pending, so 49 is accepted.
        Assert.InRange(c.steps, 49, 50);
        Assert.Equal(0.02f, c.seenDelta);
        Assert.Equal(1 / 60f, Time.deltaTime, 5);
    }
}
