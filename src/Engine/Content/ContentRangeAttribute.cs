namespace Burnthrough.Engine.Content;

/// <summary>
/// The values content may write into a number field, both ends included. For sizes that decide how much
/// the game builds (a wall's blocks), so that a typo of a few digits is a named fault when the file
/// loads instead of a build that runs out of memory.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
