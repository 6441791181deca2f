namespace Burnthrough.Game.Core;

/// <summary>The selected beam changed.</summary>
public delegate void UpdateLaserMenu();
