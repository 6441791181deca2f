namespace Burnthrough.Host;

/// <summary>
/// The report's <c>frameTime</c>: frame times of a window run in milliseconds (1000 / mean is the frame
/// rate), the processor time a frame cost over all threads, the milliseconds the game's thread spent
/// compiling methods and the garbage collections in those frames, the slowest frames, every hitch (over
/// 33 ms) in frame order (the first <see cref="FrameTimes.HitchesKept"/>), and how many frames allocated
/// managed memory on the main thread (game and drawing) and how much in all; <c>swapThread</c> says whether
/// frames were put on the screen from a thread of their own (the game's next step running meanwhile);
/// <c>firstFrameMs</c> how long after the process started the first frame was on the screen.
/// </summary>
public sealed record FrameTimeFigures(
    int Frames,
    int Skipped,
    double Mean,
    double Median,
    double P95,
    double Max,
    int Over20ms,
    int Over33ms,
    double? CpuMsPerFrame,
    double JitMs,
    int Collections,
    IReadOnlyList<SlowFrame> Slowest,
    IReadOnlyList<SlowFrame> Hitches,
    int AllocatingFrames = 0,
    long AllocatedBytes = 0,
    bool? SwapThread = null,
    double? FirstFrameMs = null);
