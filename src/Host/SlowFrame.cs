namespace Burnthrough.Host;

/// <summary>One of the slowest frames: the runtime's frame number and how long it took.</summary>
public readonly record struct SlowFrame(int Frame, double Ms);
