namespace Burnthrough.Game.Core;

/// <summary>
/// A parameterless game event. Subscribers run in the order they were added and the last one's answer
/// is the result; use <see cref="ActionGameExtensions.Fire"/> so an event nobody listens to yields false.
/// </summary>
public delegate bool ActionGame();
