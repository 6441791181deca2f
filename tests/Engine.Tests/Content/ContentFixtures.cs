/*
 * Provides the content folder and the component types that the content tests load. A test writes
 * files through ContentFolder, then calls Catalogue to read them with the types from TestTypes.
 * The Ct classes and the small data types hold the fields, methods and events that the JSON refers
 * to. Their names and field order also appear in expected error messages, so a rename or a
 * reordering here can break tests elsewhere.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>A content folder named "content" in a fresh temp directory; JSON may use ' for ".</summary>
public sealed class ContentFolder : IDisposable
{
    readonly string _root;

    public ContentFolder()
    {
        // The random part keeps folders apart when tests run side by side. The content folder sits
        // one level below, so its name stays fixed.
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bt-content-" + Guid.NewGuid().ToString("N"));
        Path = System.IO.Path.Combine(_root, "content");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Replaces an existing file and creates missing folders. Since each ' becomes ", the text
    /// cannot contain an apostrophe of its own.
    /// </summary>
    public ContentFolder Write(string relative, string json)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
        return this;
    }

    public ContentFolder WriteBytes(string relative, byte[] bytes)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>The engine's components plus this folder's test components, so other tests' helper classes cannot clash.</summary>
    public static ComponentTypes TestTypes() => new(
        typeof(Component).Assembly.GetTypes()
            .Concat(typeof(ContentFolder).Assembly.GetTypes().Where(t => t.Namespace == typeof(ContentFolder).Namespace)));

    /// <summary>
    /// Each call builds a new catalogue over the same folder, so a test can write more files and
    /// open it again.
    /// </summary>
    public ContentCatalogue Catalogue() => new(Path, TestTypes());

    public void Dispose()
    {
        // A file still in use leaves the folder behind without failing the test. Other kinds of
        // exception still get through.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

public enum RunMode { Walk, Sprint }

[Serializable]
public sealed class Lane
{
    public float offset;
    public Color tint;
    public List<Vector3> points = new();
}

public struct Span2
{
    public float from;
    public float to;
}

[SettingsAsset("Tuning")]
public sealed class TuningSettings
{
    public float gravity;
    [SceneName] public string[] levels = [];
    public Material? wallMaterial;
}

/// <summary>Holds one of every kind of authored value.</summary>
public sealed class CtMover : Behaviour
{
    public float speed;
    public int laps;
    public bool loop;
    public string label = "";
    public RunMode mode;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    /// <summary>
    /// Private but marked for loading, so it covers fields that are not public. Tests read it
    /// through Hidden.
    /// </summary>
    [SerializeField] float hidden = -1;
    public List<float> marks = new();
    public int[] counts = [];
    public Lane lane = new();
    public List<Lane> lanes = new();
    public Span2 span;
    public SceneObject? target;
    public Transform? anchor;
    public CtMover? partner;
    public CtCounter? counter;
    public SceneObject? prefab;
    public CtCounter? prefabCounter;
    public Material? material;
    public Texture? texture;
    public Burnthrough.Engine.Geometry.Mesh? mesh;
    public TuningSettings? settings;
    [SceneName] public string nextScene = "";
    public MethodBinding onDone;

    // What Awake saw: content must be fully in place before any object wakes.
    [NonSerializedState] public float speedAtAwake = -1;
    [NonSerializedState] public bool partnerAtAwake;
    [NonSerializedState] public int awakeCount;

    public float Hidden => hidden;
    public void Aim(Vector3 at) => offset = at;

    protected override void Awake()
    {
        // The field starts at -1, so a speed left at its default of 0 can be told from an Awake
        // that never ran.
        speedAtAwake = speed;
        partnerAtAwake = partner is not null;
        awakeCount++;
    }
}

public sealed class CtCounter : Behaviour
{
    public int count;
    [NonSerializedState] public int awakeCount;

    protected override void Awake() => awakeCount++;
    /// <summary>
    /// Error cases list Add and AddMany as the bindable methods, so another public method here
    /// would change those messages.
    /// </summary>
    public void Add() => count++;
    public void AddMany(int n) => count += n;
}

public sealed class CtEvent : IBindableEvent
{
    public readonly List<MethodBinding> bindings = new();
    public void AddBinding(MethodBinding binding) => bindings.Add(binding);
    public void Invoke()
    {
        // Bindings run in the order they were added. One that adds to the list during the loop
        // makes the enumeration throw.
        foreach (var b in bindings) b.Invoke();
    }
}

public sealed class CtButton : Behaviour
{
    public CtEvent onClick = new();
}

/// <summary>Fails while being added, as a faulty component would in the middle of a scene load.</summary>
public sealed class CtExploding : Component
{
    public CtExploding() => throw new InvalidOperationException("exploding component");
}
