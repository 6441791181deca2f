namespace Burnthrough.Host.Tests;

public class FrameTimesTests
{
    [Fact]
    public void Figures_leave_out_the_skipped_frames_and_name_the_slowest()
    {
        var t = new FrameTimes(skip: 1);
        // A slow load frame first, then 1..100 ms in shuffled order, frame numbers from 1.
        t.Add(1, 500);
        var order = Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101).ToArray();
        // Each frame spent a tenth of itself compiling; those over 90 ms held a collection.
        for (int i = 0; i < order.Length; i++) t.Add(i + 2, order[i], jitMs: order[i] / 10.0, collections: order[i] > 90 ? 1 : 0);

        var f = t.Figures()!;
        Assert.Equal(100, f.Frames);
        Assert.Equal(1, f.Skipped);
        Assert.Equal(50.5, f.Mean);
        Assert.Equal(50, f.Median);
        Assert.Equal(95, f.P95);
        Assert.Equal(100, f.Max);
        Assert.Equal(80, f.Over20ms);   // 21..100
        Assert.Equal(67, f.Over33ms);   // 34..100
        // Slowest first, with the frame each one was.
        Assert.Equal([100, 99, 98, 97, 96], f.Slowest.Select(s => s.Ms));
        Assert.Equal(Array.IndexOf(order, 100) + 2, f.Slowest[0].Frame);
        Assert.Equal((10, 1), (f.Slowest[0].JitMs, f.Slowest[0].Collections));
        // Totals over the frames counted: 5050 ms / 10 compiling, a collection in each of 91..100.
        Assert.Equal((505, 10), (f.JitMs, f.Collections));
        // Every hitch in frame order, the skipped load frame not among them.
        Assert.Equal(FrameTimes.HitchesKept, f.Hitches.Count);
        Assert.Equal(Enumerable.Range(0, order.Length).Where(i => order[i] > 33).Take(FrameTimes.HitchesKept).Select(i => i + 2),
            f.Hitches.Select(h => h.Frame));
        Assert.All(f.Hitches, h => Assert.True(h.Ms > 33 && h.JitMs == Math.Round(h.Ms / 10, 2) && h.Collections == (h.Ms > 90 ? 1 : 0)));
        Assert.Null(f.CpuMsPerFrame);
    }

    [Fact]
    public void Processor_time_per_frame_counts_from_the_end_of_the_skipped_frames()
    {
        var t = new FrameTimes(skip: 3);
        for (int i = 1; i <= 3; i++) t.Add(i, 16);
        t.AddProcessorTime(TimeSpan.FromMilliseconds(900), skip: 3); // load and start-up: not counted
        for (int i = 4; i <= 7; i++) t.Add(i, 16);
        t.AddProcessorTime(TimeSpan.FromMilliseconds(1000), skip: 3);

        Assert.Equal(25, t.Figures()!.CpuMsPerFrame);
    }

    [Fact]
    public void Allocation_counts_only_the_frames_past_the_skipped_ones()
    {
        var t = new FrameTimes(skip: 1);
        t.Add(1, 16, allocatedBytes: 90_000); // the load: not counted
        t.Add(2, 16);
        t.Add(3, 16, allocatedBytes: 48);
        t.Add(4, 16);
        t.Add(5, 16, allocatedBytes: 200);

        var f = t.Figures()!;
        Assert.Equal((2, 248L), (f.AllocatingFrames, f.AllocatedBytes));
    }

    [Fact]
    public void No_frames_past_the_skipped_ones_give_no_figures()
    {
        var t = new FrameTimes(skip: 1);
        t.Add(1, 16);
        Assert.Null(t.Figures());
        Assert.Null(new FrameTimes().Figures());
    }

    [Fact]
    public void The_recent_readout_covers_only_the_last_frames()
    {
        var t = new FrameTimes();
        Assert.Equal(0, t.RecentMean(60));
        t.Add(1, 100);
        for (int i = 2; i <= 61; i++) t.Add(i, 10);
        Assert.Equal(10, t.RecentMean(60), 6);
        Assert.Equal(10, t.RecentMax(60));
        Assert.Equal(100, t.RecentMax(61));
    }

    [Fact]
    public void A_long_session_keeps_nothing_per_frame_and_its_figures_are_those_of_every_frame()
    {
        const int skip = 60;
        var t = new FrameTimes(skip);
        var random = new Random(7);
        var counted = new List<(int frame, float ms)>();
        for (int frame = 1; frame <= 20_000; frame++)
        {
            // Mostly 60 Hz, some slow frames and hitches, the odd frame past the histogram's end.
            double ms = random.Next(20) switch
            {
                0 => 20 + random.NextDouble() * 40,
                1 => random.Next(10) == 0 ? 400 + random.NextDouble() * 300 : 30 + random.NextDouble() * 10,
                _ => 15 + random.NextDouble() * 3,
            };
            t.Add(frame, ms);
            if (frame > skip) counted.Add((frame, (float)ms));
        }

        var f = t.Figures()!;
        var sorted = counted.Select(c => (double)c.ms).Order().ToArray();
        double Rank(double share) => Math.Round(sorted[(int)Math.Ceiling(share * sorted.Length) - 1], 2);
        Assert.Equal((counted.Count, Rank(0.5), Rank(0.95), Math.Round(sorted[^1], 2)), (f.Frames, f.Median, f.P95, f.Max));
        Assert.Equal((sorted.Count(ms => ms > 20), sorted.Count(ms => ms > 33)), (f.Over20ms, f.Over33ms));
        Assert.Equal(Math.Round(sorted.Average(), 2), f.Mean, 2);
        Assert.Equal(counted.OrderByDescending(c => c.ms).Take(5).Select(c => (c.frame, Math.Round((double)c.ms, 2))),
            f.Slowest.Select(s => (s.Frame, s.Ms)));
        Assert.Equal(counted.Where(c => c.ms > 33).Take(FrameTimes.HitchesKept).Select(c => c.frame), f.Hitches.Select(h => h.Frame));

        // Hours more of play cost no memory: a byte kept per frame would come to hundreds of kilobytes here
        // (the runtime's own bookkeeping, tiering the code as it warms, stays far below the bound).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 20_001; frame <= 400_000; frame++) t.Add(frame, frame % 97 == 0 ? 45 : 16.6, allocatedBytes: frame % 1000 == 0 ? 64 : 0);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
        Assert.Equal((400_000, 400_000 - skip), (t.Count, t.Figures()!.Frames));
        Assert.Equal(16.6, t.RecentMean(10), 3);
    }
}
