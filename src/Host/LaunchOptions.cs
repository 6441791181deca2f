namespace Burnthrough.Host;

/// <summary>What a play run was asked to do, as read from the command line.</summary>
public sealed record LaunchOptions
{
    public string? Level { get; init; }
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Draw as fast as the machine can instead of at most 60 frames a second.</summary>
    public bool Uncapped { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Null: headless runs use 0 (repeatable), windowed runs a fresh seed.</summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes (windowed only).</summary>
    public int? Frames { get; init; }
    public string? Script { get; init; }
    public string? Report { get; init; }
    public string? Screenshot { get; init; }
    public string? ContentDir { get; init; }
}

