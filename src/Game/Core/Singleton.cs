namespace Burnthrough.Game.Core;

/// <summary>
/// Base of every manager: one registered component of type <typeparamref name="T"/> per runtime,
/// reached through <see cref="Instance"/>. The slot lives in the runtime, so parallel runtimes (tests)
/// never see each other's managers. A second component of the same type stays in the scene but is
/// never registered. A registered manager that is an <see cref="IPhaseLook"/> also joins the runtime's
/// <see cref="PhaseLooks"/> until it is destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    const string DuplicateError = "[Singleton] trying to instantiate a second instance of singleton class.";

    /// <summary>The registered component of the current runtime, or null.</summary>
    public static T? Instance
    {
        get => Runtime.CurrentOrNull is { } rt ? Get(rt) : null;
        set => Set(Runtime.Current, value);
    }

    /// <summary>True while a registered component exists and has not been destroyed.</summary>
    public static bool IsInitialized => Instance is { IsDestroyed: false };

    /// <summary>The registered component of <paramref name="rt"/> (for readers outside its frame), or null when none is alive.</summary>
    public static T? InstanceIn(Runtime rt) => Get(rt) is { IsDestroyed: false } t ? t : null;

    static T? Get(Runtime rt) => rt.Singletons.TryGetValue(typeof(T), out var o) ? (T)o : null;

    static void Set(Runtime rt, T? value)
    {
        if (value is null) rt.Singletons.Remove(typeof(T));
        else rt.Singletons[typeof(T)] = value;
    }

    /// <summary>Creation step: the first live component registers; a later one only reports the duplicate.</summary>
    protected override void Awake()
    {
        var rt = sceneObject.runtime;
        if (Get(rt) is { IsDestroyed: false })
        {
            Log.Error(DuplicateError);
            return;
        }
        Set(rt, (T)this);
        if (this is IPhaseLook look) rt.GetSystem<PhaseLooks>().Add(look);
    }

    /// <summary>Start step: keeps the manager across scene loads (a <see cref="PerSceneSingleton{T}"/> does not).</summary>
    protected override void Start()
    {
        DontDestroyOnLoad(sceneObject);
    }

    /// <summary>Destruction step: frees the slot only if this component holds it.</summary>
    protected override void OnDestroy()
    {
        var rt = sceneObject.runtime;
        if (ReferenceEquals(Get(rt), this)) Set(rt, null);
        if (this is IPhaseLook look) rt.FindSystem<PhaseLooks>()?.Remove(look);
    }
}
