namespace Burnthrough.Engine;

public sealed class RuntimeOptions
{
    public int Seed { get; init; }
    /// <summary>Folder for prefs.json, the analytics outbox and logs; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; } = true;
    public IClock? Clock { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Which device the run behaves as (the service start-up differs per platform).</summary>
    public Services.PlatformInfo Platform { get; init; } = Services.PlatformInfo.Desktop;
    /// <summary>The physics layers; null is the built-in table, which names only "Default".</summary>
    public Physics.LayerTable? Layers { get; init; }
}
