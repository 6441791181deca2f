using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Core;

/// <summary>The level list, the range of the random choice and the wall materials (asset "Settings").</summary>
[Serializable, SettingsAsset("Settings")]
public sealed class LevelSettings
{
    /// <summary>Level scene names in first-pass order; a name containing "Bonus" is a bonus level.</summary>
    [SceneName] public string[] levelsName = Array.Empty<string>();
    /// <summary>Wall materials, indexed by the stored "wallMaterial".</summary>
    public Material?[] wallMaterials = Array.Empty<Material?>();
    /// <summary>Lowest list index the random choice may return.</summary>
    public int minNumberLevel;
    /// <summary>Highest list index the random choice may return.</summary>
    public int maxNumberLevel;
}
