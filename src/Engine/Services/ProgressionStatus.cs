namespace Burnthrough.Engine.Services;

/// <summary>Where the player got in a level, for progression events.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
