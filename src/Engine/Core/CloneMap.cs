using System.Collections;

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
    internal object? CopyValue(object? value, Type declared)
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
