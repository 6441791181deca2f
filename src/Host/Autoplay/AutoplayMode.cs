namespace Burnthrough.Host.Autoplay;

/// <summary>How the game plays itself: not at all, to win, or losing the finish duel on purpose.</summary>
public enum AutoplayMode
{
    Off = 0,
    Win = 1,
    /// <summary><c>--autoplay=lose-finish</c>: plays the course, then taps too slowly in the duel.</summary>
    LoseFinish = 2,
}
