/*
 * Checks when coroutines and delayed calls run, and what ends them. Setup gives each test a fresh
 * current runtime and one Host, on which the test starts local iterator methods. The test then
 * steps frames and compares counters, logs or frame numbers that the iterators wrote through
 * captured locals. StartCoroutine itself runs a body up to its first wait, so a count is already 1
 * before the first step.
 */
using System.Collections;

namespace Burnthrough.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> log = new();
        public int pings;
        /// <summary>
        /// Called by name through Invoke, so the tests pass nameof(Host.Ping) and read the counter
        /// to see whether the call happened.
        /// </summary>
        public void Ping() => pings++;
    }

    static (Runtime rt, Host host) Setup()
    {
        // The runtime has to be current before the host object is created, as the object's
        // constructor is given no runtime.
        var rt = new Runtime().MakeCurrent();
        var host = new SceneObject("host").AddComponent<Host>();
        return (rt, host);
    }

    [Fact]
    public void Starting_runs_to_the_first_wait_inside_the_caller()
    {
        var (rt, host) = Setup();
        IEnumerator Body()
        {
            host.log.Add("step1");
            yield return null;
            host.log.Add($"step2@{Time.frameCount}");
        }
        host.StartCoroutine(Body());
        Assert.Equal(new[] { "step1" }, host.log);
        // A null wait ends in the next frame. No frame has run yet, so that is frame 1.
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "step1", "step2@1" }, host.log);
    }

    [Fact]
    public void Waits_resume_at_their_points_of_the_frame()
    {
        var (rt, host) = Setup();
        var frames = new Dictionary<string, int>();
        IEnumerator Seconds() { yield return new WaitForSeconds(0.51f); frames["seconds"] = Time.frameCount; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.51f); frames["real"] = Time.frameCount; }
        IEnumerator Fixed() { yield return new WaitForFixedUpdate(); frames["fixed"] = Time.frameCount; frames["inFixed"] = rt.Time.InFixedStep ? 1 : 0; }
        IEnumerator End() { yield return new WaitForEndOfFrame(); frames["end"] = Time.frameCount; }
        // The iterator's condition captures this variable itself, so setting it later in the test
        // changes what the running wait sees.
        bool flag = false;
        IEnumerator Until() { yield return new WaitUntil(() => flag); frames["until"] = Time.frameCount; }

        host.StartCoroutine(Fixed());
        host.StartCoroutine(End());
        rt.Step(1 / 60f);
        Assert.Equal(1, frames["end"]);
        Assert.False(frames.ContainsKey("fixed")); // 1/60 s is less than one physics step
        // Two frames add up to about 0.033 s, enough for the first physics step, so the fixed wait
        // ends in frame 2 and inside that step.
        rt.Step(1 / 60f);
        Assert.Equal(2, frames["fixed"]);
        Assert.Equal(1, frames["inFixed"]);

        // These three waits start after frame 2. Unscaled, 0.51 s takes 31 frames of 1/60 s,
        // giving frame 33. At half speed a frame adds 1/120 s, so 62 frames are needed, giving
        // frame 64. The real-time wait follows the durations passed to Step, not the wall clock.
        rt.Time.timeScale = 0.5f;
        foreach (var r in new[] { Seconds(), Real(), Until() }) host.StartCoroutine(r);
        for (int i = 0; i < 70; i++) rt.Step(1 / 60f);
        Assert.Equal(33, frames["real"]);        // unscaled
        Assert.Equal(64, frames["seconds"]);     // scaled at one half: about twice as long
        Assert.False(frames.ContainsKey("until"));
        flag = true;
        rt.Step(1 / 60f);
        // The loop ended on frame 72, so the first poll that sees the flag set is in frame 73.
        Assert.Equal(73, frames["until"]);
    }

    [Fact]
    public void An_end_of_frame_loop_resumes_at_every_frame_end()
    {
        var (rt, host) = Setup();
        var ends = new List<int>();
        // The body asks for a new end-of-frame wait while the current one is being served. That
        // new wait must hold until the next frame's end; resuming it in the same pass would never
        // finish.
        IEnumerator Loop() { while (true) { yield return new WaitForEndOfFrame(); ends.Add(Time.frameCount); } }
        host.StartCoroutine(Loop());
        rt.Run(4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, ends);
    }

    [Fact]
    public void A_throwing_wait_condition_ends_its_routine_only()
    {
        var (rt, host) = Setup();
        IEnumerator Bad() { yield return new WaitUntil(() => throw new InvalidOperationException("no condition")); }
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        host.StartCoroutine(Bad());
        host.StartCoroutine(Count());
        rt.Run(3);
        // One pass inside StartCoroutine plus one in each of three frames makes 4, so the
        // neighbour's exception cost this routine no frame.
        Assert.Equal(4, n);
        Assert.Contains(rt.Logs.Errors, e => e.Contains("no condition"));
        Assert.Equal(1, rt.RoutineCount); // finished routines are still cleared
    }

    [Fact]
    public void Stop_one_stop_all_and_object_deactivation_end_routines()
    {
        var (rt, host) = Setup();
        int a = 0, b = 0, c = 0;
        // Takes a callback because iterator methods can't have ref parameters; the lambdas raise
        // the captured counters instead.
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ra = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        rt.Step(1 / 60f);
        host.StopCoroutine(ra);
        rt.Step(1 / 60f);
        // Both count 1 on starting and 2 after the first step. Only b is still running for the
        // second step and reaches 3.
        Assert.Equal((2, 3), (a, b));
        host.StopAllCoroutines();
        rt.Step(1 / 60f);
        Assert.Equal(3, b);

        host.StartCoroutine(Count(() => c++));
        host.sceneObject.SetActive(false);
        // Deactivation ends the routine for good. Activating the object again doesn't resume it,
        // so c keeps the 1 from its start.
        host.sceneObject.SetActive(true);
        rt.Run(3);
        Assert.Equal(1, c);
        Assert.Equal(0, rt.RoutineCount);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        var (rt, host) = Setup();
        var log = host.log;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        // Yielding a bare iterator runs it as part of the same routine: its first part runs before
        // StartCoroutine returns, and the outer body goes on in the frame where the inner one
        // ends.
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "inner", "inner done", "outer" }, log);

        var first = host.StartCoroutine(Inner());
        // Here the yielded value is the handle of a routine that is already running, so Inner
        // isn't run again. The waiter continues in the same step in which that routine ends.
        IEnumerator Waiter() { yield return first; log.Add("waited"); }
        host.StartCoroutine(Waiter());
        rt.Step(1 / 60f);
        Assert.Equal("waited", log[^1]);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        var (rt, host) = Setup();
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return new WaitForSeconds(0f); } }
        host.StartCoroutine(Count());
        EngineObject.Destroy(host.sceneObject);
        rt.Run(3);
        // The count is 1 from the start and 2 from frame 1, since the zero-second wait ends in the
        // next frame and the object lasts until that frame's end.
        Assert.Equal(2, n); // it still runs in the frame of the destroy call
        Assert.Equal(0, rt.RoutineCount);
    }

    [Fact]
    public void Delayed_calls_run_by_name_on_game_time_and_can_be_cancelled()
    {
        var (rt, host) = Setup();
        host.Invoke(nameof(Host.Ping), 0.1f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        // Five frames are 0.083 s, short of the delay; two more make 0.117 s, past it.
        rt.Run(5);
        Assert.Equal(0, host.pings);
        rt.Run(2);
        Assert.Equal(1, host.pings);

        host.Invoke(nameof(Host.Ping), 0.1f);
        host.CancelInvoke(nameof(Host.Ping));
        rt.Run(10);
        Assert.Equal(1, host.pings);
        Assert.False(host.IsInvoking());

        // An unknown name is reported inside the call, as a warning and not an exception, so no
        // step is needed before the check.
        host.Invoke("NoSuchMethod", 0f);
        Assert.Contains(rt.Logs.Warnings, w => w.Contains("NoSuchMethod"));
    }
}
