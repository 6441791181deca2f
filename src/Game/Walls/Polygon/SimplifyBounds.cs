using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// What one block rebuild is simplified to, in scaled units: the tolerance (simplification runs only when
/// it is 1 or more) and the block's bounds, lower-left and upper-right. Handed to every call, so walls
/// rebuilt side by side (or on several threads) never see each other's.
/// </summary>
public readonly record struct SimplifyBounds(long epsilon, Point64 currentLowerPoint, Point64 currentUpperPoint);
