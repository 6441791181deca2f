namespace Burnthrough.Host;

/// <summary>How a host sets up its runtime.</summary>
public sealed record HostSettings
{
    public int Seed { get; init; }
    /// <summary>prefs.json, analytics.jsonl and logs/ go here; null keeps everything in memory (tests).</summary>
    public string? DataDir { get; init; }
    /// <summary>Headless runs use a simulated wall clock that moves with the frames.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>
    /// A scripted or self-playing window run: steps 1/60 s frames on the simulated clock like a headless
    /// run, so the script's frame numbers land on the same moments of play and screenshots can be repeated.
    /// </summary>
    public bool FixedFrames { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>
    /// <c>--autoplay[=lose-finish]</c>: whether and how the game plays itself. The launcher installs the
    /// matching autopilot as <see cref="GameHost.Pilot"/>; a host made in code sets its pilot itself.
    /// </summary>
    public Autoplay.AutoplayMode Autoplay { get; init; }
    /// <summary><c>--uncapped</c>: the window draws as fast as it can instead of at most 60 frames a second.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Where warnings and errors are echoed as they happen (the executable's stderr); null for none.</summary>
    public TextWriter? Echo { get; init; }
}
