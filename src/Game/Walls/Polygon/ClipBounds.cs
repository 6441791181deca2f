namespace Burnthrough.Game.Walls.Polygon;

/// <summary>Lower-left and upper-right corners of a clip shape, polygon space.</summary>
public record struct ClipBounds(Vector2 lowerPoint, Vector2 upperPoint);
