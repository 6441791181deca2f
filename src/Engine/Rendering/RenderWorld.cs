namespace Burnthrough.Engine.Rendering;

/// <summary>
/// What the desktop draws each frame, kept up to date as components are enabled, activated and
/// destroyed, so a frame walks plain lists without searching the scene or allocating. One per runtime
/// (<c>runtime.GetSystem&lt;RenderWorld&gt;()</c>); components register themselves.
/// </summary>
public sealed class RenderWorld : IRuntimeSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<Camera> _cameras = new();

    public Runtime runtime { get; private set; } = null!;

    /// <summary>Fog, ambient light and clear colour of this runtime.</summary>
    public RenderEnvironment environment { get; } = new();

    public void Attach(Runtime runtime) => this.runtime = runtime;

    /// <summary>Active, enabled renderers of every kind (order changes as renderers come and go). Index it in a for loop: foreach over the interface allocates.</summary>
    public IReadOnlyList<Renderer> renderers => _renderers;

    /// <summary>Active, enabled lights in the order they became active.</summary>
    public IReadOnlyList<Light> lights => _lights;

    /// <summary>Active, enabled cameras in the order they became active.</summary>
    public IReadOnlyList<Camera> cameras => _cameras;

    /// <summary>The first active camera tagged "MainCamera", or null.</summary>
    public Camera? mainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag("MainCamera")) return _cameras[i];
            return null;
        }
    }

    internal void Set(Renderer r, bool live)
    {
        if (live == r.worldSlot >= 0) return;
        if (live)
        {
            r.worldSlot = _renderers.Count;
            _renderers.Add(r);
            return;
        }
        // Swap-remove: the draw order of opaque renderers is the renderer's business.
        int slot = r.worldSlot;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.worldSlot = slot;
        _renderers.RemoveAt(last);
        r.worldSlot = -1;
    }

    /// <summary>
    /// Keeps a light or camera listed while it is enabled, active and alive, and drops it otherwise
    /// (always when <paramref name="destroying"/>).
    /// </summary>
    internal static void Track(Light l, bool destroying = false) => Track(l, destroying, static w => w._lights);
    internal static void Track(Camera c, bool destroying = false) => Track(c, destroying, static w => w._cameras);

    static void Track<T>(T item, bool destroying, Func<RenderWorld, List<T>> listOf) where T : Behaviour
    {
        if (!item.IsAttached) return;
        var runtime = item.sceneObject.runtime;
        bool live = !destroying && item.enabled && !item.IsDestroyed && item.sceneObject.activeInHierarchy;
        // Only create the world when there is something to put in it.
        var world = live ? For(runtime) : runtime.FindSystem<RenderWorld>();
        if (world is not null) SetOrdered(listOf(world), item, live);
    }

    static void SetOrdered<T>(List<T> list, T item, bool live) where T : class
    {
        int i = list.IndexOf(item);
        if (live && i < 0) list.Add(item);
        else if (!live && i >= 0) list.RemoveAt(i);
    }

    public static RenderWorld For(Runtime runtime) => runtime.GetSystem<RenderWorld>();
}
