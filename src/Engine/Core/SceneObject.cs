/*
 * Ties a list of components to one transform and the runtime that owns them. Construction attaches
 * the transform and registers the object, and AddComponent hands each new component to that same
 * runtime. Lookups are linear scans of the list in the order components were added, skipping
 * destroyed ones, and the child and parent variants repeat that scan along the transform
 * hierarchy. Changes of active state go through the runtime, while layer changes are announced by
 * an event.
 */
namespace Burnthrough.Engine;

/// <summary>An object in a scene: a transform, a name, a tag, a layer, an active flag and components.</summary>
public sealed class SceneObject : EngineObject
{
    readonly Runtime _runtime;
    internal readonly List<Component> components = new();
    bool _activeSelf = true;
    internal bool activeInHierarchyCached = true;
    internal Scene? scene;

    public Transform transform { get; }
    public string tag = "Untagged";
    int _layer;

    /// <summary>Raised when the layer changes, so physics can re-filter the object's colliders.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public int layer
    {
        get => _layer;
        set
        {
            // Setting the same layer again raises no event. The field is written before the event,
            // so handlers read the new layer.
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Creates an object in the current runtime's active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(Runtime.Current, name) { }

    public SceneObject(Runtime runtime, string name)
    {
        _runtime = runtime;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        // The transform takes index 0, so a lookup by a type it also matches, such as Component,
        // returns it first.
        components.Add(transform);
        // Registered last, so the runtime receives an object whose transform is already attached.
        runtime.Register(this);
    }

    internal override Runtime OwnerRuntime => _runtime;
    public Runtime runtime => _runtime;
    public Scene? Scene => scene;

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// False as soon as the object is destroyed, even if the cached flag is still true.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyCached && !IsDestroyed;

    /// <summary>
    /// Flips only the object's own flag; the effective state in activeInHierarchyCached is left to
    /// the runtime's RefreshActive. Repeating the current value, or calling this on a destroyed
    /// object, does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        _runtime.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        // An object has a single transform, so asking for another returns the existing one.
        if (type == typeof(Transform)) return transform;
        // The type needs a public parameterless constructor, otherwise CreateInstance throws.
        var c = (Component)Activator.CreateInstance(type)!;
        // Attached and listed before the runtime is told, so the component knows its object and
        // lookups find it by then.
        c.Attach(this);
        components.Add(c);
        _runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        // The type test also accepts base classes and interfaces; with several matches the one
        // added first wins.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (IsDestroyed) return null;
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    internal bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// branch in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        if (IsDestroyed) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Self first, then descendants depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself.
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// With children A and B, and A1 under A, the results come in the order self, A, A1, B.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Self first, then the ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        if (IsDestroyed) return null; // still linked to its old parent, but it is gone
        // Active flags are not checked on the way up, so components on inactive ancestors are
        // found too.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    internal static SceneObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>An active object by name, or by a path of names ("Root/Child").</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.FindByName(nameOrPath);
}
