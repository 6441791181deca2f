using System.Diagnostics;

namespace Burnthrough.Desktop.Tests;

public class FramePacerTests
{
    static readonly long Ms = Stopwatch.Frequency / 1000;
    static readonly long Period = Stopwatch.Frequency / 60;

    /// <summary>
    /// A clock that only moves when the frame works or the pacer sleeps; sleeping overshoots by a fixed
    /// amount, as a real sleep does. Spinning reads the clock, which moves it a little each time.
    /// </summary>
    sealed class FakeClock
    {
        public long now = 1_000 * Stopwatch.Frequency;
        public long overshoot = Ms / 2;
        public int sleeps;
        public long Read() => now += Stopwatch.Frequency / 100_000; // 10 µs a look
        public void Sleep(long ticks) { sleeps++; now += ticks + overshoot; }
    }

    /// <summary>Runs frames whose work takes the given milliseconds; returns when each one ended.</summary>
    static List<long> Run(FramePacer pacer, FakeClock clock, params double[] workMs)
    {
        var ends = new List<long>();
        foreach (var ms in workMs)
        {
            clock.now += (long)(ms * Ms);
            pacer.Wait();
            ends.Add(clock.now);
        }
        return ends;
    }

    static double[] IntervalsMs(List<long> ends) =>
        ends.Zip(ends.Skip(1), (a, b) => (b - a) / (double)Ms).ToArray();

    [Fact]
    public void Frames_end_one_period_apart_whatever_their_work_and_the_sleeps_overshoot()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, clock.Read, clock.Sleep);

        var intervals = IntervalsMs(Run(pacer, clock, 5, 2, 9, 12, 1, 15, 3, 7, 10, 4));

        // Each frame ends within a spin's look of its tick: no oversleep is carried into the next frame.
        foreach (var ms in intervals) Assert.InRange(ms, 1000.0 / 60 - 0.03, 1000.0 / 60 + 0.03);
        Assert.True(clock.sleeps > 0, "a long wait should sleep, not spin all of it");
    }

    [Fact]
    public void A_late_frame_leaves_the_next_less_to_wait_and_a_stall_starts_the_timeline_anew()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, clock.Read, clock.Sleep);
        var ends = Run(pacer, clock, 5, 5);
        long tick = ends[^1];

        // 20 ms of work: late by 3.3 ms, so the frame ends at once and the next is back on the timeline.
        ends.AddRange(Run(pacer, clock, 20, 5));
        Assert.True(ends[2] > tick + Period, "the late frame ends when its work does");
        Assert.InRange(ends[3] - (tick + 2 * Period), 0, Ms / 20);

        // A 100 ms stall: no burst of short frames to catch up; the timeline restarts where the stall ended.
        ends.AddRange(Run(pacer, clock, 100, 5, 5));
        var after = IntervalsMs(ends.GetRange(4, 3));
        foreach (var ms in after) Assert.InRange(ms, 1000.0 / 60 - 0.03, 1000.0 / 60 + 0.03);
    }

    [Fact]
    public void Uncapped_never_waits()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(0, clock.Read, clock.Sleep);
        long before = clock.now;

        Run(pacer, clock, 1, 1, 1);

        Assert.Equal(before + 3 * Ms, clock.now);
        Assert.Equal(0, clock.sleeps);
    }
}
