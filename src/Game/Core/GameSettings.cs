using Burnthrough.Engine.Content;

namespace Burnthrough.Game.Core;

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
