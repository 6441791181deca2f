namespace Burnthrough.Engine;

/// <summary>A clock that moves only with the frames, for headless runs and tests.</summary>
public sealed class SimulatedClock(DateTime start) : IClock
{
    DateTime _now = start;
    public SimulatedClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }
    public DateTime Now => _now;
    public void Advance(double seconds) => _now = _now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
    /// <summary>Moves the clock on by hand, e.g. to test a time gate.</summary>
    public void Skip(TimeSpan span) => _now += span;
}
