namespace Burnthrough.Host;

/// <summary>
/// The player's own settings of the program (not of the game's progress): sound, full screen, how the 3D
/// scene's resolution is picked, and where the window was. Kept in settings.json in the data folder.
/// </summary>
public sealed record PlayerSettings
{
    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get; init; } = 1f;
    public bool Muted { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>The 3D scene's share of the window's resolution; 0 picks it for the window's size.</summary>
    public float SceneScale { get; init; }
    /// <summary>The window's last size and position when it was not full screen; null before the first run.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    /// <summary>The choices the settings page steps through, "auto" first.</summary>
    public static readonly float[] SceneScales = [0f, 1f, 0.75f, 0.5f];

    public static string ScaleLabel(float scale) => scale <= 0f ? "AUTO" : $"{(int)MathF.Round(scale * 100f)}%";
}
