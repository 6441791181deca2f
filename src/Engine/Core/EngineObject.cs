namespace Burnthrough.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid C# reference but
/// converts to false, so game code can write <c>if (target)</c> to skip missing or destroyed things.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True once the destruction has been carried out (end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy call until it is carried out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    internal abstract Runtime OwnerRuntime { get; }

    /// <summary>Destroys an object or a component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.OwnerRuntime.ScheduleDestroy(obj, delay);
    }

    /// <summary>Keeps a root object (or the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        SceneObject? so = obj switch { SceneObject s => s, Component c => c.sceneObject, _ => null };
        if (so is null) return;
        so.OwnerRuntime.MakePersistent(so.transform.root.sceneObject);
    }

    /// <summary>Deep copy of a template: the whole subtree with components and their field values.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloner.Clone(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Clone(original, parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Runtime.Current.FindObjectsOfType(list, includeInactive);
        return list;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
