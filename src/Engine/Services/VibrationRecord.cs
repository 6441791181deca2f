namespace Burnthrough.Engine.Services;

/// <summary>One device vibration: when it started (seconds on the service's time source) and how long.</summary>
public readonly record struct VibrationRecord(double Time, int Milliseconds);
