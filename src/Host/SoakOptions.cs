namespace Burnthrough.Host;

/// <summary>What a soak was asked to do, as read from the command line.</summary>
public sealed record SoakOptions
{
    /// <summary>Levels to win; null plays as many as the settings' level list names (the whole first pass).</summary>
    public int? Levels { get; init; }
    /// <summary>The player's data folder; null plays as a fresh player in a temporary folder removed afterwards.</summary>
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>Where the run report goes at the end (as a play run's <c>--report</c>), or null.</summary>
    public string? Report { get; init; }
    /// <summary>A level not won within this many frames has stalled (the shipped ones take about half).</summary>
    public int FrameBudget { get; init; } = 6000;
    /// <summary>How the game plays itself; a losing mode shows what a lost level looks like.</summary>
    public Autoplay.AutoplayMode Autoplay { get; init; } = Host.Autoplay.AutoplayMode.Win;
}
