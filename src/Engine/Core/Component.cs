namespace Burnthrough.Engine;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    SceneObject? _owner;

    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform transform => sceneObject.transform;

    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    internal override Runtime OwnerRuntime => sceneObject.OwnerRuntime;
    internal bool IsAttached => _owner is not null;

    /// <summary>Attached, neither it nor its object destroyed, and the object active in the hierarchy.</summary>
    internal bool InLiveHierarchy => _owner is not null && !IsDestroyed && !_owner.IsDestroyed && _owner.activeInHierarchy;
    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        name = owner.name;
    }

    public bool CompareTag(string t) => sceneObject.tag == t;
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => sceneObject.GetComponent(type);
    internal bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component!);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Copies authored state from a template's component while cloning. The default copies public fields
    /// and [SerializeField] fields, remapping references into the clone; engine components with private
    /// state override this.
    /// </summary>
    protected virtual void CopyFrom(Component source, CloneMap map) => FieldCopier.CopyFields(source, this, map);

    internal void RunCopyFrom(Component source, CloneMap map) => CopyFrom(source, map);

    /// <summary>Called by the engine once, when the component is destroyed (also without Awake), to release engine resources.</summary>
    internal virtual void OnEngineDestroy() { }

    /// <summary>Called when the owner's active-in-hierarchy state or the component's enabled state changes.</summary>
    internal virtual void OnEngineActiveChanged() { }
}
