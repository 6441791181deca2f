namespace Burnthrough.Host.Autoplay;

/// <summary>
/// One skill of the self-playing player. Asked once a frame, before the frame runs, with the game's
/// runtime current; it may look at the scene and the phase, as a player looks at the screen.
/// </summary>
public interface IPilot
{
    /// <summary>What the finger should do this frame, or null when this pilot has nothing to do now.</summary>
    PointerWish? Steer(Runtime runtime);
}
