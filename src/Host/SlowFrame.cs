namespace Burnthrough.Host;

/// <summary>
/// One of the slowest frames: the runtime's frame number, how long it took, and what of it the runtime
/// itself spent: milliseconds compiling methods (first use) and garbage collections that ran in it.
/// </summary>
public readonly record struct SlowFrame(int Frame, double Ms, double JitMs = 0, int Collections = 0);
