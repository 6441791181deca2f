namespace Burnthrough.Game.Core;

/// <summary>One write of the game phase, stamped with the frame it happened in.</summary>
public readonly record struct PhaseRecord(int Frame, string State);
