namespace Burnthrough.Game.Core;

/// <summary>The order in which the looks of a phase write run: the HUD, then the runner, then the level's effects.</summary>
public enum PhaseLookStage
{
    Hud,
    Runner,
    Effects,
}
