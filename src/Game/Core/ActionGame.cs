namespace Burnthrough.Game.Core;

/// <summary>
/// A parameterless game event. Subscribers run in the order they were added and the last one's answer
/// is the result; use <see cref="ActionGameExtensions.Fire"/> so an event nobody listens to yields false.
/// </summary>
public delegate bool ActionGame();

/// <summary>Money or a selection in the wallet changed.</summary>
public delegate void UpdatePrice();

/// <summary>The selected skin changed.</summary>
public delegate void UpdateSkinMenu();

/// <summary>The selected beam changed.</summary>
public delegate void UpdateLaserMenu();

public static class ActionGameExtensions
{
    /// <summary>Calls every subscriber; the last one's result, or false when there is none.</summary>
    public static bool Fire(this ActionGame? action) => action?.Invoke() ?? false;
}
