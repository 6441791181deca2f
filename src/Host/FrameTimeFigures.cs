namespace Burnthrough.Host;

/// <summary>The report's <c>frameTime</c>: frame times of a window run in milliseconds (1000 / mean is the frame rate), and the processor time a frame cost over all threads, milliseconds the game's thread spent compiling methods and the garbage collections in those frames, the slowest frames, and every hitch (over 33 ms) in frame order, the first <see cref="FrameTimes.HitchesKept"/> of them.</summary>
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
    IReadOnlyList<SlowFrame> Hitches);
