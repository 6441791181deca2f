namespace Burnthrough.Engine.Content;

/// <summary>One component of a <see cref="CompiledObject"/> and the field values its files write.</summary>
public sealed class CompiledComponent
{
    readonly ComponentPlan _plan;

    internal CompiledComponent(ComponentPlan plan, CompiledObject owner)
    {
        _plan = plan;
        Object = owner;
    }

    public Type Type => _plan.Type;
    public CompiledObject Object { get; }
    /// <summary>The file and JSON path of the component's entry.</summary>
    public string File => _plan.File;
    public string JsonPath => _plan.Path;

    /// <summary>True when a file writes the field (the last override counts) and its value is a plain value of type <typeparamref name="T"/>.</summary>
    public bool TryGetValue<T>(string field, out T value)
    {
        foreach (var f in _plan.Fields)
            if (f.Member.Name == field && f.Value is ConstValue { Value: T v })
            {
                value = v;
                return true;
            }
        value = default!;
        return false;
    }

    /// <summary>True when a file writes the field with something other than null (a value, a reference, a list); the last override counts.</summary>
    public bool Writes(string field)
    {
        bool written = false;
        foreach (var f in _plan.Fields)
            if (f.Member.Name == field) written = f.Value is not ConstValue { Value: null };
        return written;
    }

    /// <summary>Where the field is written (the last override), or the component's own entry when no file writes it.</summary>
    public (string File, string JsonPath) SiteOf(string field)
    {
        foreach (var f in _plan.Fields)
            if (f.Member.Name == field) return (f.File, f.Path);
        return (File, JsonPath);
    }

    /// <summary>The items of a list field as the file writing it last gives them (null when no file writes it as a list).</summary>
    internal IReadOnlyList<ValuePlan>? ItemsOf(string field)
    {
        IReadOnlyList<ValuePlan>? items = null;
        foreach (var f in _plan.Fields)
            if (f.Member.Name == field) items = f.Value is ListValue list ? list.Items : null;
        return items;
    }

    /// <summary>How many items the file writing a list field puts in it (the last override counts); null when no file writes it as a list.</summary>
    public int? CountOf(string field)
    {
        int? count = null;
        foreach (var f in _plan.Fields)
            if (f.Member.Name == field) count = f.Value is ListValue list ? list.Count : null;
        return count;
    }
}
