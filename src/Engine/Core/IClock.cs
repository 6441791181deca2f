namespace Burnthrough.Engine;

/// <summary>The wall clock the game's millisecond gates read.</summary>
public interface IClock
{
    DateTime Now { get; }
    /// <summary>Called once per frame with the frame's unscaled duration (simulated clocks advance here).</summary>
    void Advance(double seconds);
}
