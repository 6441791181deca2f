namespace Burnthrough.Game.Core;

/// <summary>The level's prism rig, as the runner asks it to slice its victim.</summary>
public interface IPrism
{
    /// <summary>Starts the slicing once; later calls do nothing.</summary>
    void Cut();
}
