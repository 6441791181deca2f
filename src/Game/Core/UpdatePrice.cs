namespace Burnthrough.Game.Core;

/// <summary>Money or a selection in the wallet changed.</summary>
public delegate void UpdatePrice();
