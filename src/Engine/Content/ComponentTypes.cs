using System.Reflection;

namespace Burnthrough.Engine.Content;

/// <summary>
/// Component classes by short name (<c>"RoadMover"</c>), as content files name them, from the assemblies
/// the program names (nothing is found by looking around the disk). Two classes with the same short name make that name ambiguous: content that uses it fails
/// to load, naming both classes. Also knows which classes claim settings files by name, and the checks
/// (<see cref="ISceneCheck"/>) the assemblies bring for whole scenes.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _settings = new(StringComparer.Ordinal);
    readonly List<Type> _sceneChecks = new();

    public ComponentTypes(IEnumerable<Type> types)
    {
        foreach (var t in types) Add(t);
    }

    /// <summary>The engine's own components: what a catalogue uses unless it is given a registry.</summary>
    public static ComponentTypes BuiltIn { get; } = FromAssemblies([typeof(Component).Assembly]);

    /// <summary>Every component and settings class of the named assemblies.</summary>
    public static ComponentTypes FromAssemblies(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var a in assemblies.Distinct())
        {
            Type?[] found;
            try { found = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { found = e.Types; }
            foreach (var t in found)
                if (t is not null) types.Add(t);
        }
        return new ComponentTypes(types);
    }

    void Add(Type t)
    {
        if (IsComponentClass(t))
        {
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
        if (typeof(ISceneCheck).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters &&
            t.GetConstructor(Type.EmptyTypes) is not null && !_sceneChecks.Contains(t))
            _sceneChecks.Add(t);
        foreach (var a in t.GetCustomAttributes<SettingsAssetAttribute>(false))
        {
            if (!_settings.TryGetValue(a.Name, out var list)) _settings[a.Name] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    static bool IsComponentClass(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters &&
        t != typeof(Transform) && t.GetConstructor(Type.EmptyTypes) is not null;

    public IEnumerable<string> Names => _byName.Keys.Order(StringComparer.Ordinal);

    /// <summary>Every class registered under the short name (none, one, or several when ambiguous).</summary>
    public IReadOnlyList<Type> Candidates(string shortName) =>
        _byName.TryGetValue(shortName, out var list) ? list : Array.Empty<Type>();

    /// <summary>The class of that short name when exactly one exists.</summary>
    public Type? Find(string shortName) => Candidates(shortName) is [var only] ? only : null;

    /// <summary>The <see cref="ISceneCheck"/> classes of the registry, run over every scene and prefab file.</summary>
    public IReadOnlyList<Type> SceneChecks => _sceneChecks;

    /// <summary>Settings names claimed by classes with [SettingsAsset].</summary>
    public IEnumerable<string> SettingsNames => _settings.Keys;

    public IReadOnlyList<Type> SettingsTypes(string name) =>
        _settings.TryGetValue(name, out var list) ? list : Array.Empty<Type>();
}
