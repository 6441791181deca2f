namespace Burnthrough.Engine;

/// <summary>Frame and physics-step durations and the game clocks of the current runtime.</summary>
public static class Time
{
    static TimeState T => Runtime.Current.Time;

    /// <summary>The last frame's game-time duration; inside a physics step, the step's duration.</summary>
    public static float deltaTime => T.deltaTime;
    internal static float fixedDeltaTime => T.fixedDeltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    internal static float fixedTime => T.fixedTimeValue;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;

    public static float timeScale
    {
        get => T.timeScale;
        set => T.timeScale = MathF.Max(0f, value);
    }
}
