namespace Burnthrough.Game.UI;

/// <summary>
/// What the pause menu asks of the program around the game: it holds the pause, the sound and the
/// window, which the game itself knows nothing of.
/// </summary>
public interface IPauseControls
{
    bool IsPaused { get; }
    void Resume();
    void RestartLevel();
    void Quit();

    /// <summary>0..1.</summary>
    float Volume { get; }
    bool Muted { get; }
    bool Fullscreen { get; }
    /// <summary>How the 3D scene's resolution is picked, as the settings show it ("AUTO", "100%"...).</summary>
    string SceneScaleLabel { get; }

    void ChangeVolume(float by);
    void ToggleMute();
    void ToggleFullscreen();
    void NextSceneScale();
}
