namespace Burnthrough.Host;

/// <summary>What a play run was asked to do, as read from the command line.</summary>
public sealed record LaunchOptions
{
    public string? Level { get; init; }
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>True when --size gave the size: the window opens at it rather than where the player left it.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Null: headless runs use 0 (repeatable), windowed runs a fresh seed.</summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes (windowed only).</summary>
    public int? Frames { get; init; }
    public string? Script { get; init; }
    public string? Report { get; init; }
    public string? Screenshot { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>Whether and how the game plays itself (see <see cref="HostSettings.Autoplay"/>).</summary>
    public Autoplay.AutoplayMode Autoplay { get; init; }
    /// <summary>No 60 frames a second cap on the window.</summary>
    public bool Uncapped { get; init; }
    /// <summary>No sound device is opened (headless runs never open one).</summary>
    public bool Mute { get; init; }
    /// <summary>Writes the window session's input to this file as a replayable script.</summary>
    public string? Record { get; init; }
}

