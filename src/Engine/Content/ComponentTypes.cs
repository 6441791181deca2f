using System.Reflection;

namespace Burnthrough.Engine.Content;

/// <summary>
/// Component classes by short name (<c>"RoadMover"</c>), as content files name them. The default
/// registry holds every concrete component of the assemblies that build on the engine (the engine and
/// the game). Two classes with the same short name make that name ambiguous: content that uses it fails
/// to load, naming both classes. Also knows which classes claim settings files by name.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _settings = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Type> types)
    {
        foreach (var t in types) Add(t);
    }

    static readonly Lazy<ComponentTypes> DefaultTypes = new(FromLoadedAssemblies);

    /// <summary>The registry made once per process from <see cref="FromLoadedAssemblies"/> (what catalogues use unless given one).</summary>
    public static ComponentTypes Default => DefaultTypes.Value;

    /// <summary>
    /// Every component of the assemblies that reference the engine: those loaded, those they reference,
    /// and those beside the program.
    /// </summary>
    public static ComponentTypes FromLoadedAssemblies() => FromAssemblies(EngineAssemblies());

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

    /// <summary>Settings names claimed by classes with [SettingsAsset].</summary>
    public IEnumerable<string> SettingsNames => _settings.Keys;

    public IReadOnlyList<Type> SettingsTypes(string name) =>
        _settings.TryGetValue(name, out var list) ? list : Array.Empty<Type>();

    /// <summary>
    /// Assemblies that reference the engine, plus the engine: what is loaded now and what the program's
    /// assemblies reference (the game is loaded only when first touched, so look for it).
    /// </summary>
    static List<Assembly> EngineAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!a.IsDynamic && a.GetName().Name is { } n && seen.TryAdd(n, a)) queue.Enqueue(a);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name is null || seen.ContainsKey(r.Name) || IsFramework(r.Name)) continue;
                try
                {
                    var loaded = Assembly.Load(r);
                    seen[r.Name] = loaded;
                    queue.Enqueue(loaded);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    seen[r.Name] = a; // not loadable here; remember so we do not try again
                }
            }
        }
        // The compiler drops references to assemblies no code touches, so also look beside the program.
        foreach (var path in SafeFiles(AppContext.BaseDirectory))
        {
            if (!ReferencesEngine(path, engineName!, out var name) || seen.ContainsKey(name)) continue;
            try
            {
                seen[name] = Assembly.Load(AssemblyName.GetAssemblyName(path));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
            }
        }
        var result = new List<Assembly> { engine };
        foreach (var a in seen.Values.Distinct())
            if (a != engine && a.GetReferencedAssemblies().Any(r => r.Name == engineName)) result.Add(a);
        return result;
    }

    static IEnumerable<string> SafeFiles(string dir)
    {
        try { return Directory.GetFiles(dir, "*.dll"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Reads only the metadata, so unrelated libraries beside the program are never loaded.</summary>
    static bool ReferencesEngine(string path, string engineName, out string name)
    {
        name = "";
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            if (!md.IsAssembly) return false;
            name = md.GetString(md.GetAssemblyDefinition().Name);
            foreach (var h in md.AssemblyReferences)
                if (md.GetString(md.GetAssemblyReference(h).Name) == engineName) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return false;
        }
    }

    static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "mscorlib" or "netstandard" or "WindowsBase";
}
