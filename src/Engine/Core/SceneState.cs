namespace Burnthrough.Engine;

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

    internal void RequestLoad(string name)
    {
        if (_source is null || !_source.Contains(name))
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }
        _pending = name;
    }

    internal void RequestLoad(int buildIndex)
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
