namespace Burnthrough.Engine.Geometry;

/// <summary>What a distance past either end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: on a closed path this runs on seamlessly; an open path jumps back to its start.</summary>
    Loop,
    /// <summary>Ping-pong: run back from the end to the start and forward again.</summary>
    Reverse,
    /// <summary>Clamp to the nearer end.</summary>
    Stop,
}
