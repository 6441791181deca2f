using System.Diagnostics;

namespace Burnthrough.Desktop;

/// <summary>
/// Holds the window to its frame rate against a timeline: each frame ends on its own tick, one period
/// after the one before, however long its work took. Waiting a period from wherever the last frame
/// happened to end instead adds every oversleep to the frame (60 fps drifts to 59.9, each frame a few
/// hundredths of a millisecond long); here a frame that ends late leaves the next one less to wait, and
/// only a frame late by more than a whole period starts the timeline anew (so a stall is not followed
/// by a burst of catching up). A rate of 0 waits for nothing.
/// </summary>
public sealed class FramePacer
{
    // What is left of a wait under this is spun rather than slept: a sleep overshoots by up to about a millisecond.
    static readonly long SpinTicks = Stopwatch.Frequency * 3 / 2000;

    readonly long _period;
    readonly Func<long> _now;
    readonly Action<long> _sleep;
    long _tick;

    /// <param name="framesPerSecond">The rate to hold; 0 or less for none.</param>
    /// <param name="now">The clock in <see cref="Stopwatch"/> ticks (tests give their own).</param>
    /// <param name="sleep">Sleeps about that many ticks (tests give their own).</param>
    public FramePacer(int framesPerSecond, Func<long>? now = null, Action<long>? sleep = null)
    {
        _period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? (ticks => Thread.Sleep(TimeSpan.FromSeconds(ticks / (double)Stopwatch.Frequency)));
    }

    /// <summary>Waits until the end of the current frame's period; returns at once when uncapped or late.</summary>
    public void Wait()
    {
        if (_period == 0) return;
        long now = _now();
        if (_tick == 0)
        {
            _tick = now;
            return;
        }
        long next = _tick + _period;
        // Late by more than a period: the timeline starts again at this frame's end.
        if (now - next > _period)
        {
            _tick = now;
            return;
        }
        _tick = next;
        long left = next - now;
        if (left <= 0) return;
        if (left > SpinTicks) _sleep(left - SpinTicks);
        while (_now() < _tick) Thread.SpinWait(20);
    }
}
