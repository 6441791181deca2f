namespace Burnthrough.Game.Walls.Polygon;

/// <summary>How a clip shape lies against one block's outline.</summary>
internal enum ClipRelation
{
    /// <summary>The shape does not reach the outline: the outline stays as it is.</summary>
    Apart,
    /// <summary>The shape covers the whole outline: nothing is left.</summary>
    Covers,
    /// <summary>They cross: the difference has to be worked out.</summary>
    Crosses,
}
