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

/// <summary>Skin and beam prices in diamonds, indexed like the owned flags (asset "ShopSettings").</summary>
[Serializable, SettingsAsset("ShopSettings")]
public sealed class ShopSettings
{
    public int[] pricePerSkin = Array.Empty<int>();
    public int[] pricePerLaser = Array.Empty<int>();
}

/// <summary>Where the game's settings assets come from (the content catalogue, or memory in tests).</summary>
public interface ISettingsSource
{
    /// <summary>The settings asset of that name, or null when there is none of that type.</summary>
    T? LoadSettings<T>(string name) where T : class;
}

/// <summary>Settings assets held in memory.</summary>
public sealed class MemorySettingsSource : ISettingsSource
{
    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public MemorySettingsSource Add(string name, object asset)
    {
        _assets[name] = asset;
        return this;
    }

    public T? LoadSettings<T>(string name) where T : class =>
        _assets.TryGetValue(name, out var a) ? a as T : null;
}

/// <summary>
/// The current runtime's settings source: the one set with <see cref="Use"/>, else the content folder the
/// runtime plays its scenes from; with neither every load finds nothing.
/// </summary>
public static class GameSettings
{
    public static void Use(Runtime runtime, ISettingsSource source) => runtime.Singletons[typeof(ISettingsSource)] = source;

    public static T? Load<T>(string name) where T : class
    {
        if (Runtime.CurrentOrNull is not { } rt) return null;
        if (rt.Singletons.TryGetValue(typeof(ISettingsSource), out var s)) return ((ISettingsSource)s).LoadSettings<T>(name);
        // A broken settings file stops the load with the catalogue's message; a missing one is simply absent.
        return (rt.Scenes.Source as ContentSceneSource)?.Catalogue is { } catalogue && catalogue.SettingsNames.Contains(name)
            ? catalogue.LoadSettings<T>(name)
            : null;
    }
}
