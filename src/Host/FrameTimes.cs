namespace Burnthrough.Host;

/// <summary>
/// The time each window frame took, from one frame's end to the next (what the player sees, waiting for
/// the frame cap included). Kept whole for the report; the last second is what the on-screen overlay reads.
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

    // Room for a long session up front: recording a frame never allocates in the first half hour.
    readonly List<float> _ms = new(120_000);
    readonly List<int> _frames = new(120_000);
    readonly List<float> _jitMs = new(120_000);
    readonly List<int> _collections = new(120_000);
    readonly List<int> _allocated = new(120_000);

    // The process's processor time (every thread, the GL driver's too) when the skipped frames ended, and lately.
    TimeSpan _cpuAtSkip, _cpuLast;
    int _cpuFrames = -1;

    public int Count => _ms.Count;

    /// <summary>Set by the window: whether frames are swapped on a thread of their own (null: not said).</summary>
    public bool? SwapThread { get; set; }

    /// <summary>
    /// Notes the process's processor time after the latest frame. From the first skipped-past frame on,
    /// it gives the work a frame costs, which a machine busy with other work distorts far less than frame times.
    /// </summary>
    public void AddProcessorTime(TimeSpan total, int skip)
    {
        if (_ms.Count == skip) { _cpuAtSkip = total; _cpuFrames = 0; }
        else if (_cpuFrames >= 0) { _cpuLast = total; _cpuFrames = _ms.Count - skip; }
    }

    /// <summary>
    /// Notes that window frame <paramref name="frame"/> (the runtime's frame count) took <paramref name="ms"/>
    /// milliseconds, allocated <paramref name="allocatedBytes"/> on the main thread, spent <paramref name="jitMs"/>
    /// of them compiling methods there and had <paramref name="collections"/> garbage collections in it.
    /// </summary>
    public void Add(int frame, double ms, long allocatedBytes = 0, double jitMs = 0, int collections = 0)
    {
        _ms.Add((float)ms);
        _frames.Add(frame);
        _allocated.Add((int)Math.Clamp(allocatedBytes, 0, int.MaxValue));
        _jitMs.Add((float)jitMs);
        _collections.Add(collections);
    }

    /// <summary>Mean milliseconds of the last <paramref name="frames"/> frames (0 with none yet).</summary>
    public double RecentMean(int frames)
    {
        int n = Math.Min(frames, _ms.Count);
        if (n == 0) return 0;
        double sum = 0;
        for (int i = _ms.Count - n; i < _ms.Count; i++) sum += _ms[i];
        return sum / n;
    }

    /// <summary>The longest of the last <paramref name="frames"/> frames.</summary>
    public double RecentMax(int frames)
    {
        double max = 0;
        for (int i = Math.Max(0, _ms.Count - frames); i < _ms.Count; i++) max = Math.Max(max, _ms[i]);
        return max;
    }

    /// <summary>
    /// The figures over every frame after the first <paramref name="skip"/> (the load of the first scene
    /// and the window's start-up); null when no frame is left.
    /// </summary>
    public FrameTimeFigures? Figures(int skip)
    {
        int n = _ms.Count - skip;
        if (n <= 0) return null;
        var sorted = _ms.GetRange(skip, n).ToArray();
        Array.Sort(sorted);
        int slow = 0, hitches = 0, allocating = 0;
        long allocated = 0;
        for (int i = skip; i < _allocated.Count; i++)
        {
            if (_allocated[i] > 0) allocating++;
            allocated += _allocated[i];
        }
        double sum = 0;
        foreach (var ms in sorted)
        {
            sum += ms;
            if (ms > SlowMs) slow++;
            if (ms > HitchMs) hitches++;
        }
        double jit = 0;
        int collections = 0;
        for (int i = skip; i < _ms.Count; i++)
        {
            jit += _jitMs[i];
            collections += _collections[i];
        }
        var slowest = Enumerable.Range(skip, n).OrderByDescending(i => _ms[i]).ThenBy(i => i).Take(SlowestKept)
            .Select(Slow).ToArray();
        var hitchList = Enumerable.Range(skip, n).Where(i => _ms[i] > HitchMs).Take(HitchesKept).Select(Slow).ToArray();
        return new FrameTimeFigures(
            Frames: n,
            Skipped: skip,
            Mean: Math.Round(sum / n, 2),
            Median: Math.Round(Percentile(sorted, 0.5), 2),
            P95: Math.Round(Percentile(sorted, 0.95), 2),
            Max: Math.Round(sorted[^1], 2),
            Over20ms: slow,
            Over33ms: hitches,
            CpuMsPerFrame: _cpuFrames > 0 ? Math.Round((_cpuLast - _cpuAtSkip).TotalMilliseconds / _cpuFrames, 2) : null,
            JitMs: Math.Round(jit, 2),
            Collections: collections,
            Slowest: slowest,
            Hitches: hitchList,
            AllocatingFrames: allocating,
            AllocatedBytes: allocated,
            SwapThread: SwapThread);
    }

    SlowFrame Slow(int i) => new(_frames[i], Math.Round(_ms[i], 2), Math.Round(_jitMs[i], 2), _collections[i]);

    // Nearest rank: the value at or below which the given share of the frames lie.
    static double Percentile(float[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
