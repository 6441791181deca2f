using Burnthrough.Engine.Audio;
using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;
using Burnthrough.Game.UI;

namespace Burnthrough.Host;

/// <summary>
/// The pause and the player's settings as the pause menu sees them. Paused, the game's clock stands (time
/// scale 0: no fixed steps, no game time) and the game does not see the pointer, while the UI goes on
/// working for the menu. Settings changes are saved at once and handed on: the sound to the runtime's
/// audio backend, full screen and the scene's scale to the window through the events and properties here.
/// </summary>
public sealed class PauseControls : IPauseControls
{
    public const string MenuPrefab = "PauseMenu";

    readonly Runtime _runtime;
    readonly SettingsFile _file;
    float _timeScale = 1f;
    PauseMenu? _menu;

    public PauseControls(Runtime runtime, SettingsFile file)
    {
        _runtime = runtime;
        _file = file;
    }

    public PlayerSettings Settings => _file.Current;

    public bool IsPaused { get; private set; }

    /// <summary>Raised when full screen is asked for (the menu, F11): the window toggles it and then reports back through <see cref="FullscreenChanged"/>.</summary>
    public event Action? FullscreenToggleRequested;

    /// <summary>Puts the menu over every scene, if the content has one (a test's scenes in code may not).</summary>
    public void AddMenu(ISceneSource scenes)
    {
        if (scenes is not ContentSceneSource { Catalogue: var catalogue } || !catalogue.PrefabNames.Contains(MenuPrefab)) return;
        var made = EngineObject.Instantiate(catalogue.LoadPrefab(MenuPrefab, _runtime));
        EngineObject.DontDestroyOnLoad(made);
        _menu = made.GetComponent<PauseMenu>();
        if (_menu is null) return;
        _menu.controls = this;
        _menu.Show(IsPaused);
    }

    /// <summary>The menu on screen, or null.</summary>
    public PauseMenu? Menu => _menu is not null && _menu ? _menu : null;

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        var time = _runtime.Time;
        _timeScale = time.timeScale;
        time.timeScale = 0f;
        _runtime.Input.HeldFromGame = true;
        Menu?.Show(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _runtime.Time.timeScale = _timeScale;
        _runtime.Input.HeldFromGame = false;
        Menu?.Show(false);
    }

    /// <summary>Escape: pauses; on the menu, goes back a page, and from the first page back to play.</summary>
    public void Escape()
    {
        if (!IsPaused) Pause();
        else if (Menu is { } menu) menu.Back();
        else Resume();
    }

    public void RestartLevel()
    {
        Resume();
        // Called from the menu's button inside a frame, or from code outside one.
        var previous = Runtime.CurrentOrNull;
        _runtime.MakeCurrent();
        try
        {
            if (LevelManager.InstanceIn(_runtime) is { } levels) levels.LoadCurrentLevel();
            else SceneManager.LoadScene(_runtime.Scenes.Active.name);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    public void Quit() => _runtime.QuitRequested = true;

    public float Volume => Settings.Volume;
    public bool Muted => Settings.Muted;
    public bool Fullscreen => Settings.Fullscreen;
    public string SceneScaleLabel => PlayerSettings.ScaleLabel(Settings.SceneScale);

    public void ChangeVolume(float by)
    {
        // Steps land on whole tenths however many were taken.
        float v = Math.Clamp(MathF.Round((Settings.Volume + by) * 10f) / 10f, 0f, 1f);
        // Turning the sound up is wanting to hear it.
        Change(Settings with { Volume = v, Muted = Settings.Muted && by <= 0f });
    }

    public void ToggleMute() => Change(Settings with { Muted = !Settings.Muted });

    public void ToggleFullscreen() => FullscreenToggleRequested?.Invoke();

    /// <summary>The window says where it now is (after F11, the menu or --fullscreen).</summary>
    public void FullscreenChanged(bool on) => Change(Settings with { Fullscreen = on });

    public void NextSceneScale()
    {
        var scales = PlayerSettings.SceneScales;
        int i = Array.IndexOf(scales, Settings.SceneScale);
        Change(Settings with { SceneScale = scales[(i + 1) % scales.Length] });
    }

    /// <summary>Where the window is, to open there next time.</summary>
    public void WindowPlaced(int x, int y, int width, int height)
    {
        if (Settings.Fullscreen) return;
        Change(Settings with { WindowX = x, WindowY = y, WindowWidth = width, WindowHeight = height });
    }

    void Change(PlayerSettings settings)
    {
        _file.Save(settings);
        ApplySound();
        Menu?.Refresh();
    }

    /// <summary>Hands the volume and mute to the sound backend (call again after the backend changes).</summary>
    public void ApplySound() => _runtime.GetSystem<AudioSystem>().backend.SetMaster(Settings.Volume, Settings.Muted);
}
