/*
 * Finds by reflection which fields of a type count as authored and copies them between components,
 * passing each value through the CloneMap so that references inside the template point at the
 * clone. The field list is built once per type and cached under a lock.
 */
using System.Reflection;

namespace Burnthrough.Engine;

/// <summary>Copies the authored fields of components: public ones and [SerializeField] ones.</summary>
public static class FieldCopier
{
    static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] AuthoredFields(Type type)
    {
        lock (Cache)
        {
            // Callers receive the cached array itself, so they must not change it.
            if (Cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Each level is read separately because reflection on a derived type does not return
            // its base types' private fields.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields and constants are skipped, so the copy keeps what its own
                    // construction set.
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

    internal static void CopyFields(Component from, Component to, CloneMap map)
    {
        foreach (var f in AuthoredFields(from.GetType()))
        {
            // Subscribers belong to the original; the copy keeps whatever its own initialiser set.
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            f.SetValue(to, map.CopyValue(f.GetValue(from), f.FieldType));
        }
    }
}
