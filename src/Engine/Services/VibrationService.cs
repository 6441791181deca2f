namespace Burnthrough.Engine.Services;

/// <summary>
/// Device vibration. A phone build would hand the duration to the motor; here every request is
/// recorded, announced through <see cref="Vibrated"/>, and turned into a short, subtle screen pulse
/// that the desktop draws from <see cref="PulseStrength"/>.
/// </summary>
public sealed class VibrationService
{
    /// <summary>Durations at or above this give the full pulse; shorter ones a weaker one.</summary>
    public const int FullPulseMilliseconds = 300;

    /// <summary>
    /// The shortest time a pulse stays on screen. The game's lightest taps are 20 ms, barely one
    /// frame at 60 fps, and would otherwise be missed or flicker.
    /// </summary>
    public const double MinimumPulseSeconds = 0.06;

    /// <summary>The latest vibrations kept; older ones can no longer show and make room.</summary>
    public const int HistoryKept = 256;

    private readonly Func<double> _time;
    private readonly List<VibrationRecord> _history = new();
    private double _longestPulseSeconds;

    /// <param name="timeSeconds">The clock the vibrations are stamped with (seconds).</param>
    public VibrationService(Func<double> timeSeconds)
    {
        _time = timeSeconds ?? throw new ArgumentNullException(nameof(timeSeconds));
    }

    /// <summary>The latest <see cref="HistoryKept"/> vibrations requested, oldest first.</summary>
    public IReadOnlyList<VibrationRecord> History => _history;

    /// <summary>Raised with the duration in milliseconds on every vibration.</summary>
    public event Action<int>? Vibrated;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; zero or negative durations do nothing.</summary>
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        if (_history.Count == HistoryKept) _history.RemoveAt(0);
        _history.Add(new VibrationRecord(_time(), milliseconds));
        _longestPulseSeconds = Math.Max(_longestPulseSeconds, PulseSeconds(milliseconds));
        Vibrated?.Invoke(milliseconds);
    }

    /// <summary>
    /// How strongly the screen should pulse at <paramref name="now"/> (same clock as the time source),
    /// 0 when calm, at most 1. Each vibration starts at a strength that grows with its duration (capped
    /// at <see cref="FullPulseMilliseconds"/>) and fades out smoothly over its duration; overlapping
    /// vibrations do not add up, the strongest wins.
    /// </summary>
    public float PulseStrength(double now)
    {
        double best = 0;
        // Newest first; anything older than the longest pulse ever seen can no longer show.
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var r = _history[i];
            double age = now - r.Time;
            if (age > _longestPulseSeconds) break;
            if (age < 0) continue;
            double length = PulseSeconds(r.Milliseconds);
            if (age >= length) continue;
            double fade = 1 - age / length;
            double s = Peak(r.Milliseconds) * fade * fade;
            if (s > best) best = s;
        }
        return (float)best;
    }

    private static double PulseSeconds(int ms) => Math.Max(ms / 1000.0, MinimumPulseSeconds);

    // Square root so that light taps stay visible next to heavy ones without reaching full strength.
    private static double Peak(int ms) => Math.Sqrt(Math.Min(ms, FullPulseMilliseconds) / (double)FullPulseMilliseconds);
}
