namespace Burnthrough.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    /// <summary>Index in the build list, or -1 for scenes made in code and for the persistent scene.</summary>
    public int buildIndex { get; }
    public IReadOnlyList<SceneObject> rootObjects => roots;
    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);
    public override string ToString() => name;
}

/// <summary>Where scenes come from: the content catalogue, or code in tests.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; index 0 is the start-up scene.</summary>
    IReadOnlyList<string> BuildList { get; }
    bool Contains(string name);
    /// <summary>Creates the scene's objects in the runtime's (already active) new scene.</summary>
    void Populate(string name, Runtime runtime);

    /// <summary>Throws when the scene cannot be built, before the current scene is torn down.</summary>
    void Check(string name) { }

    /// <summary>The layer table its scenes are authored against; null leaves the runtime's own.</summary>
    Physics.LayerTable? Layers => null;
}

/// <summary>Scenes built by code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly List<string> _order = new();
    readonly Dictionary<string, Action<Runtime>> _builders = new();

    public CodeSceneSource Add(string name, Action<Runtime> build)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
        return this;
    }

    public IReadOnlyList<string> BuildList => _order;
    public bool Contains(string name) => _builders.ContainsKey(name);
    public void Populate(string name, Runtime runtime) => _builders[name](runtime);
}

/// <summary>Loads scenes of the current runtime; a load replaces the active scene at the end of the frame.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.BuildList.Count;
}

/// <summary>A runtime's scenes: the active one, the persistent one, the pending load.</summary>
public sealed class SceneState
{
    readonly Runtime _rt;
    ISceneSource? _source;
    string? _pending;

    internal SceneState(Runtime rt)
    {
        _rt = rt;
        Active = new Scene("Untitled", -1);
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public ISceneSource? Source => _source;
    public IReadOnlyList<string> BuildList => _source?.BuildList ?? Array.Empty<string>();
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene's objects are created and awake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Scenes come from <paramref name="source"/> from now on, resolving layer names through its table.</summary>
    public void SetSource(ISceneSource source)
    {
        _source = source;
        if (source.Layers is { } layers) _rt.UseLayers(layers);
    }

    public void RequestLoad(string name)
    {
        if (_source is null || !_source.Contains(name))
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        _pending = name;
    }

    public void RequestLoad(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Error($"Scene index {buildIndex} is outside the build list (0..{list.Count - 1}).");
            return;
        }
        _pending = list[buildIndex];
    }

    /// <summary>Loads at once (start-up, tests); inside a frame use <see cref="RequestLoad(string)"/>.</summary>
    public void LoadNow(string name)
    {
        // The scene's code makes objects through the facades: they must land in this runtime.
        var previous = _rt.Enter();
        try
        {
            Load(name);
        }
        finally
        {
            _rt.Leave(previous);
        }
    }

    void Load(string name)
    {
        _pending = null;
        if (_source is null || !_source.Contains(name))
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        try
        {
            _source.Check(name);
        }
        catch (Exception e)
        {
            // A scene that cannot be built leaves the current one standing.
            Log.Error($"Scene '{name}' failed to load: {e.Message}");
            return;
        }
        _rt.DestroySceneObjectsNow(Active);
        int index = -1;
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) { index = i; break; }
        Active = new Scene(name, index);
        _rt.BeginBatch();
        try
        {
            _source.Populate(name, _rt);
        }
        catch (Exception e)
        {
            // A broken scene must not half-load: drop what was made and say why.
            _rt.EndBatch(awake: false);
            _rt.DestroySceneObjectsNow(Active);
            Log.Error($"Scene '{name}' failed to load: {e.Message}");
            return;
        }
        _rt.EndBatch(awake: true);
        LoadedSinceLastFrame = true;
        SceneLoaded?.Invoke(Active);
    }

    /// <summary>A scene has loaded since the last frame began: that frame's measured time is the load's, not the game's.</summary>
    internal bool LoadedSinceLastFrame { get; set; }

    internal void ProcessPending()
    {
        if (_pending is { } name) LoadNow(name);
    }
}
