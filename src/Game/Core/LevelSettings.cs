using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Core;

/// <summary>The level list, the range of the random choice and the wall materials (asset "Settings").</summary>
[Serializable, SettingsAsset("Settings")]
public sealed class LevelSettings : ICheckedSettings
{
    /// <summary>Level scene names in first-pass order; a name containing "Bonus" is a bonus level.</summary>
    [SceneName] public string[] levelsName = Array.Empty<string>();
    /// <summary>Wall materials, indexed by the stored "wallMaterial".</summary>
    public Material?[] wallMaterials = Array.Empty<Material?>();
    /// <summary>Lowest list index the random choice may return.</summary>
    public int minNumberLevel;
    /// <summary>Highest list index the random choice may return.</summary>
    public int maxNumberLevel;

    /// <summary>
    /// What the level manager needs to always have a level to load: a list naming at least one level other
    /// than the start-up scene (which, loaded as a level, would only choose a level again, for ever), and a
    /// random range inside the list (a draw outside it keeps the player on the level just played).
    /// </summary>
    public void Check(IReadOnlyList<string> buildList, Action<string, string> fault)
    {
        var names = levelsName ?? [];
        if (names.Length == 0)
        {
            fault("$.levelsName", "the level list is empty; expected the names of the level scenes, first to play first.");
            return;
        }
        string? startUp = buildList.Count > 0 ? buildList[0] : null;
        int playable = 0;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == startUp)
                fault($"$.levelsName[{i}]", $"'{startUp}' is the start-up scene, not a level: loading it only chooses a level again, for ever (expected a level scene)");
            else playable++;
        }
        if (playable == 0)
            fault("$.levelsName", $"no playable level: every name in the list is the start-up scene '{startUp}'");

        int last = names.Length - 1;
        if (minNumberLevel < 0 || minNumberLevel > last)
            fault("$.minNumberLevel", $"{minNumberLevel} is not an index of the level list (expected 0 to {last}, the list holds {names.Length} names)");
        if (maxNumberLevel < 0 || maxNumberLevel > last)
            fault("$.maxNumberLevel", $"{maxNumberLevel} is not an index of the level list (expected 0 to {last}, the list holds {names.Length} names)");
        if (minNumberLevel > maxNumberLevel)
            fault("$.minNumberLevel", $"minNumberLevel {minNumberLevel} is above maxNumberLevel {maxNumberLevel}: the random choice has no range (expected minNumberLevel <= maxNumberLevel)");
    }
}
