namespace Burnthrough.Host;

/// <summary>The report's <c>frameTime</c>: frame times of a window run in milliseconds (1000 / mean is the frame rate), and the processor time a frame cost over all threads, and the slowest frames.</summary>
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
    IReadOnlyList<SlowFrame> Slowest);
