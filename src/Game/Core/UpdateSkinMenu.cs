namespace Burnthrough.Game.Core;

/// <summary>The selected skin changed.</summary>
public delegate void UpdateSkinMenu();
