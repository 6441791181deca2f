namespace Burnthrough.Game.Core;

/// <summary>
/// A write of the game phase, stamped with the frame it happened in; <see cref="Count"/> writes of the
/// same phase in a row are one record.
/// </summary>
public readonly record struct PhaseRecord(int Frame, string State, int Count = 1);
