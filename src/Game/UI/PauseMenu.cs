using Burnthrough.Engine.UI;

namespace Burnthrough.Game.UI;

/// <summary>
/// The pause overlay and its settings page. Its buttons call these methods; what they change belongs to
/// <see cref="controls"/>, set by the program that made the menu. The menu only shows that state.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const float VolumeStep = 0.1f;

    public SceneObject? overlay;
    public SceneObject? mainPage;
    public SceneObject? settingsPage;
    public Text? volumeText;
    public Text? muteText;
    public Text? fullscreenText;
    public Text? sceneScaleText;

    [NonSerializedState] public IPauseControls? controls;

    bool _settings;

    /// <summary>True while the settings page is the one showing.</summary>
    public bool SettingsOpen => _settings;

    /// <summary>Shows the menu (on its first page) or hides it.</summary>
    public void Show(bool visible)
    {
        _settings = false;
        overlay?.SetActive(visible);
        Refresh();
    }

    /// <summary>Back one page: from the settings to the first page; from there, back to play.</summary>
    public void Back()
    {
        if (_settings) CloseSettings();
        else Resume();
    }

    public void Resume() => controls?.Resume();

    public void RestartLevel() => controls?.RestartLevel();

    public void Quit() => controls?.Quit();

    public void OpenSettings()
    {
        _settings = true;
        Refresh();
    }

    public void CloseSettings()
    {
        _settings = false;
        Refresh();
    }

    public void VolumeDown() => Change(c => c.ChangeVolume(-VolumeStep));

    public void VolumeUp() => Change(c => c.ChangeVolume(VolumeStep));

    public void ToggleMute() => Change(c => c.ToggleMute());

    public void ToggleFullscreen() => Change(c => c.ToggleFullscreen());

    public void NextSceneScale() => Change(c => c.NextSceneScale());

    void Change(Action<IPauseControls> change)
    {
        if (controls is null) return;
        change(controls);
        Refresh();
    }

    /// <summary>Brings the pages and their values in line with the controls (also after M or F11 outside the menu).</summary>
    public void Refresh()
    {
        mainPage?.SetActive(!_settings);
        settingsPage?.SetActive(_settings);
        if (controls is not { } c) return;
        if (volumeText) volumeText!.text = $"{(int)MathF.Round(c.Volume * 100f)}%";
        if (muteText) muteText!.text = c.Muted ? "SOUND: OFF" : "SOUND: ON";
        if (fullscreenText) fullscreenText!.text = c.Fullscreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
        if (sceneScaleText) sceneScaleText!.text = $"3D DETAIL: {c.SceneScaleLabel}";
    }
}
