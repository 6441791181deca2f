namespace Burnthrough.Game.Core;

/// <summary>
/// What the game tells a run report about itself: its current phase, level, wallet and gems. The game
/// registers one with <see cref="RunReport.Register"/>; every value may be null while the part of the
/// game behind it does not exist (the report then writes null).
/// </summary>
public interface IRunReportSource
{
    /// <summary>The name of the current game phase.</summary>
    string? State { get; }
    /// <summary>The level being played (the game's level counter).</summary>
    int? LevelIndex { get; }
    int? Money { get; }
    int? DiamondCount { get; }
}
