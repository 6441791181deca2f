namespace Burnthrough.Engine;

/// <summary>A runtime's clocks. Read through the static <see cref="Time"/> facade.</summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;

    internal float frameDelta;
    internal float unscaledFrameDelta;
    internal bool inFixedStep;
    internal double gameTime;
    internal double fixedTime;
    internal double unscaled;
    internal float accumulator;

    public float timeScale = 1f;
    public float fixedDeltaTime = FixedStep;
    /// <summary>The longest game-time step one frame may take, so a stall does not run hundreds of physics steps.</summary>
    public float maximumDeltaTime = 0.3333333f;
    public int frameCount { get; internal set; }

    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime => unscaledFrameDelta;
    public float time => (float)(inFixedStep ? fixedTime : gameTime);
    public double timeAsDouble => inFixedStep ? fixedTime : gameTime;
    public float fixedTimeValue => (float)fixedTime;
    public float unscaledTime => (float)unscaled;
    public float realtimeSinceStartup => (float)unscaled;
    public bool InFixedStep => inFixedStep;
}

/// <summary>Frame and physics-step durations and the game clocks of the current runtime.</summary>
public static class Time
{
    static TimeState T => Runtime.Current.Time;

    /// <summary>The last frame's game-time duration; inside a physics step, the step's duration.</summary>
    public static float deltaTime => T.deltaTime;
    public static float fixedDeltaTime => T.fixedDeltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float fixedTime => T.fixedTimeValue;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;

    public static float timeScale
    {
        get => T.timeScale;
        set => T.timeScale = MathF.Max(0f, value);
    }
}

/// <summary>The wall clock the game's millisecond gates read.</summary>
public interface IClock
{
    DateTime Now { get; }
    /// <summary>Called once per frame with the frame's unscaled duration (simulated clocks advance here).</summary>
    void Advance(double seconds);
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public void Advance(double seconds) { }
}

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

/// <summary>The current runtime's wall clock.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.Clock.Now;
}

/// <summary>Application-wide settings of the current runtime.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool isHeadless => Runtime.Current.Options.Headless;
    public static string? persistentDataPath => Runtime.Current.Options.DataDir;
    public static void Quit() => Runtime.Current.QuitRequested = true;
}

/// <summary>The window (or the headless screen) in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenWidth;
    public static int height => Runtime.Current.ScreenHeight;
}
