using System.Reflection;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Content;

/// <summary>
/// A value content may set on a component, a settings class or a data class: an authored field (public
/// or [SerializeField], the same rule as cloning) or a property that opted in with [ContentProperty].
/// </summary>
public sealed class ContentMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    ContentMember(FieldInfo f)
    {
        _field = f;
        Name = f.Name;
        Type = f.FieldType;
        IsSceneName = f.IsDefined(typeof(SceneNameAttribute), true);
        Range = (ContentRangeAttribute?)Attribute.GetCustomAttribute(f, typeof(ContentRangeAttribute), true) ??
                ContentLimits.RangeOf(f.DeclaringType, f.Name);
    }

    ContentMember(PropertyInfo p)
    {
        _property = p;
        Name = p.Name;
        Type = p.PropertyType;
        IsSceneName = p.IsDefined(typeof(SceneNameAttribute), true);
        Range = (ContentRangeAttribute?)Attribute.GetCustomAttribute(p, typeof(ContentRangeAttribute), true) ??
                ContentLimits.RangeOf(p.DeclaringType, p.Name);
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsSceneName { get; }
    /// <summary>The values content may write (each component, for vectors), when the member limits them.</summary>
    public ContentRangeAttribute? Range { get; }

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    // Engine properties content may set, on classes whose files cannot carry the attribute.
    static readonly HashSet<(Type, string)> Allowed =
    [
        (typeof(Behaviour), nameof(Behaviour.enabled)),
        (typeof(Renderer), nameof(Renderer.enabled)),
        (typeof(Renderer), nameof(Renderer.sharedMaterial)),
        (typeof(Renderer), nameof(Renderer.sharedMaterials)),
        (typeof(MeshFilter), nameof(MeshFilter.sharedMesh)),
    ];

    static readonly Dictionary<Type, ContentMember[]> Cache = new();

    /// <summary>Lets content set a public property of a class declared elsewhere.</summary>
    public static void AllowProperty(Type declaringType, string propertyName)
    {
        lock (Cache)
        {
            Allowed.Add((declaringType, propertyName));
            Cache.Clear();
        }
    }

    /// <summary>The members of a type content can set, in declaration order (the class's own first).</summary>
    public static IReadOnlyList<ContentMember> For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var members)) return members;
            var list = new List<ContentMember>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var f in FieldCopier.AuthoredFields(type))
                if (names.Add(f.Name)) list.Add(new ContentMember(f));
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is null) continue;
                bool allowed = p.IsDefined(typeof(ContentPropertyAttribute), true) ||
                               (p.DeclaringType is { } d && Allowed.Contains((d, p.Name)));
                if (allowed && names.Add(p.Name)) list.Add(new ContentMember(p));
            }
            members = list.ToArray();
            Cache[type] = members;
            return members;
        }
    }

    public static ContentMember? Find(Type type, string name)
    {
        foreach (var m in For(type))
            if (m.Name == name) return m;
        return null;
    }
}
