namespace Burnthrough.Game.Enemies;

/// <summary>Marks the part of an enemy that kicks; it has no behaviour of its own.</summary>
public sealed class Kicker : Behaviour { }
