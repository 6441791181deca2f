namespace Burnthrough.Host;

/// <summary>
/// Plays in a person's place (<c>--autoplay</c>): before each frame the host asks it what the pointer
/// does, and it queues that on the runtime's input exactly as the input script and the window do.
/// </summary>
public interface IInputPilot
{
    /// <summary>
    /// Queues the pointer events of frame <paramref name="frame"/> on <paramref name="input"/>
    /// (<c>PointerDown</c>, <c>PointerMove</c>, <c>PointerUp</c>); <paramref name="runtime"/> is current and
    /// shows the game as the last frame left it.
    /// </summary>
    void Steer(Runtime runtime, InputState input, int frame);
}
