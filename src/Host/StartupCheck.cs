using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;

namespace Burnthrough.Host;

/// <summary>
/// The start-up scene's one job is to load the first level; a fault that keeps it from doing so would
/// leave the loading splash up for ever. What can be checked before the run (the level list) is, and
/// the run itself is watched until a level is in play (see <see cref="GameHost"/>).
/// </summary>
public static class StartupCheck
{
    /// <summary>How long the start-up scene may take to ask for a level (it asks after a tenth of a second).</summary>
    public const float Limit = 2f;

    public const string LevelSettingsName = "Settings";

    /// <summary>
    /// Throws a <see cref="UsageException"/> naming the file, the JSON path and the fault when the level
    /// list that the start-up scene's level manager reads cannot give it a level.
    /// </summary>
    public static void CheckLevelList(ISceneSource source)
    {
        if (source is not ContentSceneSource { Catalogue: var catalogue }) return;
        string file = catalogue.DisplayPath(ContentCatalogue.SettingsPath(LevelSettingsName));
        if (!catalogue.SettingsNames.Contains(LevelSettingsName))
            throw new UsageException($"{file}: $: the file does not exist; the start-up scene takes the list of levels to play from it.");
        LevelSettings settings;
        // Loading checks the values too (types, names that are not in the build list).
        try
        {
            settings = catalogue.LoadSettings<LevelSettings>(LevelSettingsName);
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
        var names = settings.levelsName ?? [];
        if (names.Length == 0)
            throw new UsageException($"{file}: $.levelsName: the level list is empty; expected the names of the level scenes, first to play first.");
    }

    /// <summary>The one line that says why no level came, for a start-up scene that is still waiting at <see cref="Limit"/>.</summary>
    public static string Stalled(Runtime runtime, IReadOnlyList<string> errorsSinceStart)
    {
        // An error of the start-up scene (a settings file that would not load, a manager that threw) says most.
        if (errorsSinceStart.Count > 0) return errorsSinceStart[0];
        string scene = runtime.Scenes.Active.name;
        if (runtime.Store.GetInt("lvl") is var lvl and < 0)
            return $"{runtime.Store.Path ?? "prefs"}: $.lvl: the level counter {lvl} is negative, so no level can be chosen " +
                   $"(the start-up scene '{scene}' loaded none within {Limit:0} s).";
        return $"The start-up scene '{scene}' loaded no level within {Limit:0} s (check the level list in settings/{LevelSettingsName}.json and the saved level counter).";
    }
}
