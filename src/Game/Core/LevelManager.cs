namespace Burnthrough.Game.Core;

/// <summary>
/// Remembers how many levels the player has completed, chooses the next level scene and loads it. The
/// first pass goes through the list in order; after that levels are drawn from the configured range,
/// every fifth one from the bonus levels. Lives in the start-up scene and survives every load.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    const int MaxDraws = 1000;

    int _currentLevel;
    int _currentIndexLevel;
    string[] _listLevels = Array.Empty<string>();
    int _minNumberLevel;
    int _maxNumberLevel;
    // A level chosen to practise (the command line's --level): its scene, and its place in the list
    // (-1 for a scene outside it, such as a lab). Null in the player's own progression.
    string? _practiceScene;
    int _practiceIndex = -1;

    // Replaces the base registration: a later copy removes its whole object.
    protected override void Awake()
    {
        GameReport.Attach(sceneObject.runtime);
        bool duplicate = IsInitialized;
        if (!duplicate) Instance = this;
        else Destroy(sceneObject);

        DontDestroyOnLoad(sceneObject);

        if (Prefs.GetInt("lvl") == 0)
        {
            Prefs.SetInt("lvl", 0);
            Prefs.SetInt("prevlvl", 0);
            Prefs.Save();
            _currentLevel = 0;
        }
        // The level number shown is one more than the counter, so the counter stays below int.MaxValue.
        _currentLevel = SavedValues.Read("lvl", 0, 0, MaxLevel, "a count of completed levels is never negative and leaves room for the number shown");

        if (GameSettings.Load<LevelSettings>("Settings") is { } settings) InitializeSettings(settings);
        if (_listLevels.Length > 0)
            SavedValues.Read("prevlvl", 0, 0, _listLevels.Length - 1, $"the level list holds {_listLevels.Length} names");

        if (SceneManager.GetActiveScene().buildIndex == 0)
        {
            // Back in the start-up scene (a reload of build index 0): this copy goes at the end of the
            // frame and its delayed call with it, so the manager that stays chooses and loads the level.
            var loader = duplicate ? Instance! : this;
            loader.UpdateIndexLevel();
            loader.Invoke(nameof(LoadCurrentLevel), 0.1f);
        }
    }

    public virtual void InitializeSettings(LevelSettings settings)
    {
        _listLevels = settings.levelsName ?? Array.Empty<string>();
        _minNumberLevel = settings.minNumberLevel;
        _maxNumberLevel = settings.maxNumberLevel;
    }

    /// <summary>
    /// Plays <paramref name="sceneName"/> instead of the level the start-up chose, as practice: while it is
    /// in play its level number is its place in the list (a scene outside the list keeps the player's), the
    /// saved counter is not touched, and the level after it is the player's own.
    /// </summary>
    public void PlayChosenLevel(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        // The start-up's own load of the player's level would replace the chosen one a tenth of a second later.
        CancelInvoke(nameof(LoadCurrentLevel));
        _practiceScene = sceneName;
        _practiceIndex = Array.IndexOf(_listLevels, sceneName);
        LoadLevelByName(sceneName);
    }

    /// <summary>True while a chosen level is played as practice (see <see cref="PlayChosenLevel"/>).</summary>
    public bool IsPractice => _practiceScene is not null;

    /// <summary>Completes the current level and loads the next one; after practice, the player's own level.</summary>
    public void LoadNextLevelInList()
    {
        if (_practiceScene is not null)
        {
            // Practice earns its reward but not a step of progression.
            _practiceScene = null;
            _practiceIndex = -1;
        }
        else
        {
            OnHandleFinishLevel();
        }
        LoadCurrentLevel();
    }

    /// <summary>Loads the current level's scene again (restart); the stored counters stay.</summary>
    public void LoadCurrentLevel()
    {
        if (_practiceScene is not null)
        {
            LoadLevelByName(_practiceScene);
            return;
        }
        if (_currentIndexLevel < 0 || _currentIndexLevel >= _listLevels.Length) return;
        LoadLevelByName(_listLevels[_currentIndexLevel]);
    }

    public void LoadLevelByName(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>The level number shown to the player (the level index + 1).</summary>
    public int GetCurrentLevelForUI() => (_practiceIndex >= 0 ? _practiceIndex : _currentLevel) + 1;

    public int GetCurrentIndexLevel() => _practiceIndex >= 0 ? _practiceIndex : _currentIndexLevel;

    /// <summary>The highest level counter: the counter stops there, so it and the number shown stay positive.</summary>
    public const int MaxLevel = int.MaxValue - 1;

    void OnHandleFinishLevel()
    {
        if (_currentLevel < MaxLevel) _currentLevel += 1;
        Prefs.SetInt("lvl", _currentLevel);
        Prefs.Save();
        UpdateIndexLevel();
    }

    void UpdateIndexLevel()
    {
        if (_listLevels.Length == 0) return;
        if (_currentLevel < _listLevels.Length)
        {
            _currentIndexLevel = _currentLevel;
            Prefs.SetInt("prevlvl", _currentLevel);
        }
        else
        {
            int previous = Prefs.GetInt("prevlvl");
            bool bonusTurn = (_currentLevel + 1) % 5 == 0;
            int index = 0;
            for (int draw = 0; draw < MaxDraws; draw++)
            {
                // Nearest int, halves to even: the two ends come up half as often as the inner values.
                index = (int)MathF.Round(Rng.Range((float)_minNumberLevel, (float)_maxNumberLevel), MidpointRounding.ToEven);
                bool bonus = index >= 0 && index < _listLevels.Length &&
                             _listLevels[index].Contains("Bonus", StringComparison.Ordinal);
                if (bonusTurn ? bonus : index != previous && !bonus) break;
            }
            // Only a range outside the list (a broken settings asset) leaves the choice as it was.
            if (index >= 0 && index < _listLevels.Length)
            {
                Prefs.SetInt("prevlvl", index);
                _currentIndexLevel = index;
            }
        }
        Prefs.Save();
    }
}
