using System.Collections;
using System.Reflection;

namespace Burnthrough.Engine;

/// <summary>Maps template objects to their copies while a subtree is cloned.</summary>
public sealed class CloneMap
{
    readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject from, EngineObject to) => _map[from] = to;

    /// <summary>The clone's counterpart of a reference inside the template; outside references stay as they are.</summary>
    public T Remap<T>(T value) where T : EngineObject =>
        _map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    /// <summary>Copies a field value: references into the template are remapped, lists and arrays copied.</summary>
    public object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return _map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                return null; // subscribers belong to the original
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, et));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // Plain authored data classes are copied, not shared.
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in FieldCopier.AuthoredFields(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType));
            return copy;
        }
        return value; // assets (meshes, materials, textures) are shared
    }
}

/// <summary>Copies the authored fields of components: public ones and [SerializeField] ones.</summary>
public static class FieldCopier
{
    static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] AuthoredFields(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.IsDefined(typeof(NonSerializedStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
                }
            }
            fields = list.ToArray();
            Cache[type] = fields;
            return fields;
        }
    }

    public static void CopyFields(Component from, Component to, CloneMap map)
    {
        foreach (var f in AuthoredFields(from.GetType()))
        {
            // Subscribers belong to the original; the copy keeps whatever its own initialiser set.
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            f.SetValue(to, map.CopyValue(f.GetValue(from), f.FieldType));
        }
    }
}

internal static class Cloner
{
    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        SceneObject source = original switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"Cannot clone a {original.GetType().Name}."),
        };
        if (source.IsDestroyed) throw new ArgumentException($"Cannot clone '{source.name}': it was destroyed.");

        var rt = source.OwnerRuntime;
        var map = new CloneMap();
        var pairs = new List<(Component from, Component to)>();
        rt.BeginBatch();
        SceneObject copy;
        try
        {
            copy = CopyTree(rt, source, map, pairs);
            foreach (var (from, to) in pairs) to.RunCopyFrom(from, map);
            if (parent is not null) copy.transform.SetParent(parent, false);
            if (position is { } p) copy.transform.position = p;
            if (rotation is { } r) copy.transform.rotation = r;
        }
        catch
        {
            rt.EndBatch(awake: false); // no half-made copy wakes up in the scene
            throw;
        }
        rt.EndBatch(awake: true);
        return original is SceneObject ? (T)(EngineObject)copy : (T)(EngineObject)map.Remap((Component)(EngineObject)original);
    }

    static SceneObject CopyTree(Runtime rt, SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(rt, src.name)
        {
            tag = src.tag,
            layer = src.layer,
        };
        map.Add(src, dst);
        map.Add(src.transform, dst.transform);
        pairs.Add((src.transform, dst.transform));
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = dst.AddComponent(c.GetType());
            if (c is Behaviour sb && cc is Behaviour db) db.enabled = sb.enabled;
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        if (!src.activeSelf) dst.SetActive(false);
        foreach (var child in src.transform.children)
        {
            var cd = CopyTree(rt, child.sceneObject, map, pairs);
            cd.transform.SetParent(dst.transform, false);
        }
        return dst;
    }
}
