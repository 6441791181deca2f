using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

/// <summary>On the runner's animated model: passes the finish animation's event on to the player.</summary>
public sealed class PlayerEventHandler : Behaviour
{
    /// <summary>The animation event "ActivateFinishLaser".</summary>
    public void ActivateFinishLaser()
    {
        if (PlayerController.Instance is { IsDestroyed: false } player) player.ActivateFinishLaser.Fire();
    }
}
