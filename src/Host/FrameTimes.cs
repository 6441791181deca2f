namespace Burnthrough.Host;

/// <summary>
/// The time each window frame took, from one frame's end to the next (what the player sees, waiting for
/// the frame cap included). A session may run for hours, so nothing is kept per frame: the report's
/// figures are running totals, a histogram for the median and p95, the few slowest frames and the first
/// hitches; the on-screen overlay reads the last <see cref="RecentKept"/> frames.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames longer than this miss a 50 fps rhythm.</summary>
    public const double SlowMs = 20.0;
    /// <summary>Frames longer than this are a visible hitch (two 60 Hz frames missed).</summary>
    public const double HitchMs = 33.0;
    const int SlowestKept = 5;
    /// <summary>Hitches listed by frame in the report: enough to tell which moments they are, bounded for a long session.</summary>
    public const int HitchesKept = 50;
    /// <summary>The frames the overlay's readout can look back over.</summary>
    public const int RecentKept = 600;
    /// <summary>The median and p95 are exact to the hundredth of a millisecond up to this; longer frames count as this long there.</summary>
    public const double HistogramMs = 500.0;

    readonly int _skip;

    // Hundredths of a millisecond, as the report rounds them: a percentile read from here is the rounded exact one.
    readonly int[] _histogram = new int[(int)(HistogramMs * 100) + 1];
    readonly float[] _recent = new float[RecentKept];
    readonly SlowFrame[] _slowest = new SlowFrame[SlowestKept];
    readonly float[] _slowestMs = new float[SlowestKept];
    int _slowestCount;
    readonly List<SlowFrame> _hitches = new(HitchesKept);

    int _counted, _slow, _hitchCount, _allocating, _collections;
    double _sum, _jit, _max;
    long _allocated;

    // The process's processor time (every thread, the GL driver's too) when the skipped frames ended, and lately.
    TimeSpan _cpuAtSkip, _cpuLast;
    int _cpuFrames = -1;

    /// <param name="skip">The first frames, left out of the figures (the load of the first scene and the window's start-up).</param>
    public FrameTimes(int skip = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skip);
        _skip = skip;
    }

    /// <summary>Frames noted so far, the skipped ones included.</summary>
    public int Count { get; private set; }

    /// <summary>Set by the window: whether frames are swapped on a thread of their own (null: not said).</summary>
    public bool? SwapThread { get; set; }

    /// <summary>Milliseconds from the process's start to the first frame on the screen; null until then.</summary>
    public double? FirstFrameMs { get; set; }

    /// <summary>
    /// Notes the process's processor time after the latest frame. From the first skipped-past frame on,
    /// it gives the work a frame costs, which a machine busy with other work distorts far less than frame times.
    /// </summary>
    public void AddProcessorTime(TimeSpan total, int skip)
    {
        if (Count == skip) { _cpuAtSkip = total; _cpuFrames = 0; }
        else if (_cpuFrames >= 0) { _cpuLast = total; _cpuFrames = Count - skip; }
    }

    /// <summary>
    /// Notes that window frame <paramref name="frame"/> (the runtime's frame count) took <paramref name="ms"/>
    /// milliseconds, allocated <paramref name="allocatedBytes"/> on the main thread, spent <paramref name="jitMs"/>
    /// of them compiling methods there and had <paramref name="collections"/> garbage collections in it.
    /// </summary>
    public void Add(int frame, double ms, long allocatedBytes = 0, double jitMs = 0, int collections = 0)
    {
        float kept = (float)ms;
        _recent[Count % RecentKept] = kept;
        Count++;
        if (Count <= _skip) return;

        _counted++;
        _sum += kept;
        _max = Math.Max(_max, kept);
        double rounded = Math.Round((double)kept, 2);
        _histogram[(int)Math.Clamp(Math.Round(rounded * 100), 0, _histogram.Length - 1)]++;
        if (kept > SlowMs) _slow++;
        if (allocatedBytes > 0)
        {
            _allocating++;
            _allocated += allocatedBytes;
        }
        _jit += (float)jitMs;
        _collections += collections;

        var slow = new SlowFrame(frame, rounded, Math.Round((double)(float)jitMs, 2), collections);
        if (kept > HitchMs)
        {
            _hitchCount++;
            if (_hitches.Count < HitchesKept) _hitches.Add(slow);
        }
        KeepIfSlowest(slow, kept);
    }

    // The slowest first; of equal ones the earlier stays ahead.
    void KeepIfSlowest(SlowFrame frame, float ms)
    {
        int at = _slowestCount;
        while (at > 0 && ms > _slowestMs[at - 1]) at--;
        if (at >= SlowestKept) return;
        for (int i = Math.Min(_slowestCount, SlowestKept - 1); i > at; i--)
        {
            _slowest[i] = _slowest[i - 1];
            _slowestMs[i] = _slowestMs[i - 1];
        }
        _slowest[at] = frame;
        _slowestMs[at] = ms;
        if (_slowestCount < SlowestKept) _slowestCount++;
    }

    /// <summary>Mean milliseconds of the last <paramref name="frames"/> frames (at most <see cref="RecentKept"/>; 0 with none yet).</summary>
    public double RecentMean(int frames)
    {
        int n = Math.Min(Math.Min(frames, Count), RecentKept);
        if (n == 0) return 0;
        double sum = 0;
        for (int i = Count - n; i < Count; i++) sum += _recent[i % RecentKept];
        return sum / n;
    }

    /// <summary>The longest of the last <paramref name="frames"/> frames (at most <see cref="RecentKept"/>).</summary>
    public double RecentMax(int frames)
    {
        int n = Math.Min(Math.Min(frames, Count), RecentKept);
        double max = 0;
        for (int i = Count - n; i < Count; i++) max = Math.Max(max, _recent[i % RecentKept]);
        return max;
    }

    /// <summary>The figures over every frame after the skipped ones; null when no frame is left.</summary>
    public FrameTimeFigures? Figures()
    {
        int n = _counted;
        if (n <= 0) return null;
        return new FrameTimeFigures(
            Frames: n,
            Skipped: _skip,
            Mean: Math.Round(_sum / n, 2),
            Median: Percentile(0.5),
            P95: Percentile(0.95),
            Max: Math.Round(_max, 2),
            Over20ms: _slow,
            Over33ms: _hitchCount,
            CpuMsPerFrame: _cpuFrames > 0 ? Math.Round((_cpuLast - _cpuAtSkip).TotalMilliseconds / _cpuFrames, 2) : null,
            JitMs: Math.Round(_jit, 2),
            Collections: _collections,
            Slowest: _slowest[.._slowestCount],
            Hitches: _hitches.ToArray(),
            AllocatingFrames: _allocating,
            AllocatedBytes: _allocated,
            SwapThread: SwapThread,
            FirstFrameMs: FirstFrameMs);
    }

    // Nearest rank: the value at or below which the given share of the frames lie.
    double Percentile(double share)
    {
        int rank = Math.Clamp((int)Math.Ceiling(share * _counted), 1, _counted);
        int seen = 0;
        for (int bin = 0; bin < _histogram.Length; bin++)
        {
            seen += _histogram[bin];
            if (seen >= rank) return bin / 100.0;
        }
        return HistogramMs;
    }
}
