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
    internal double timeAsDouble => inFixedStep ? fixedTime : gameTime;
    internal float fixedTimeValue => (float)fixedTime;
    public float unscaledTime => (float)unscaled;
    public float realtimeSinceStartup => (float)unscaled;
    internal bool InFixedStep => inFixedStep;
}
