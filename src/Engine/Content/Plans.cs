using System.Collections;

namespace Burnthrough.Engine.Content;

// A content file is checked and turned into plans first; objects are made from plans only when the
// whole file is known to be good, so a bad file never leaves half a scene behind. Plans are built
// once per file and can be built into objects any number of times.

/// <summary>One object of a scene or prefab as the file describes it (prefab instances already expanded).</summary>
internal sealed class NodePlan
{
    public string Name = "SceneObject";
    public string? Id;
    /// <summary>Where the object is written, for faults that only show while building.</summary>
    public string File = "";
    public string Path = "$";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public NodePlan? Parent;
    public readonly List<NodePlan> Children = new();
    public readonly List<ComponentPlan> Components = new();

    public NodePlan? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    public ComponentPlan? ComponentNamed(string shortName)
    {
        foreach (var c in Components)
            if (c.Type.Name == shortName) return c;
        return null;
    }

    public ComponentPlan? ComponentOf(Type type)
    {
        foreach (var c in Components)
            if (type.IsAssignableFrom(c.Type)) return c;
        return null;
    }

    /// <summary>Copies the subtree (an instance of a prefab); references inside it move to the copy.</summary>
    public NodePlan DeepCopy()
    {
        var map = new PlanMap();
        var copy = CopyStructure(this, null, map);
        foreach (var (from, to) in map.Components)
            foreach (var f in from.Fields)
                to.Fields.Add(new FieldPlan(f.Member, f.Value.Remap(map)));
        return copy;
    }

    static NodePlan CopyStructure(NodePlan src, NodePlan? parent, PlanMap map)
    {
        var dst = new NodePlan
        {
            Name = src.Name, Id = src.Id, File = src.File, Path = src.Path, Tag = src.Tag, Layer = src.Layer, Active = src.Active,
            Position = src.Position, Rotation = src.Rotation, Scale = src.Scale, Parent = parent,
        };
        map.Nodes[src] = dst;
        foreach (var c in src.Components)
        {
            var cc = new ComponentPlan(c.Type, dst);
            dst.Components.Add(cc);
            map.Components[c] = cc;
        }
        foreach (var child in src.Children) dst.Children.Add(CopyStructure(child, dst, map));
        return dst;
    }
}

internal sealed class ComponentPlan(Type type, NodePlan owner)
{
    public readonly Type Type = type;
    public readonly NodePlan Owner = owner;
    public readonly List<FieldPlan> Fields = new();

    /// <summary>Sets a field, replacing an earlier value of the same field (overrides).</summary>
    public void Set(ContentMember member, ValuePlan value)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Member.Name == member.Name)
            {
                Fields[i] = new FieldPlan(member, value);
                return;
            }
        Fields.Add(new FieldPlan(member, value));
    }
}

internal readonly record struct FieldPlan(ContentMember Member, ValuePlan Value);

internal sealed class PlanMap
{
    public readonly Dictionary<NodePlan, NodePlan> Nodes = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentPlan, ComponentPlan> Components = new(ReferenceEqualityComparer.Instance);
}

/// <summary>What a build has made so far: the object of each planned node and component.</summary>
internal sealed class BuildContext(Runtime runtime, ContentCatalogue catalogue)
{
    public readonly Runtime Runtime = runtime;
    public readonly ContentCatalogue Catalogue = catalogue;
    public readonly Dictionary<NodePlan, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentPlan, Component> Components = new(ReferenceEqualityComparer.Instance);
}

/// <summary>A checked value, made into a fresh run-time value on each build.</summary>
internal abstract class ValuePlan
{
    /// <summary>The value; <paramref name="ctx"/> is null when reading settings (no scene, no references).</summary>
    public abstract object? Evaluate(BuildContext? ctx);

    public virtual ValuePlan Remap(PlanMap map) => this;
}

/// <summary>Numbers, strings, vectors, colours, enums and shared assets: the same value every time.</summary>
internal sealed class ConstValue(object? value) : ValuePlan
{
    public readonly object? Value = value;
    public override object? Evaluate(BuildContext? ctx) => Value;
}

internal sealed class ObjectRef(NodePlan node, bool asTransform) : ValuePlan
{
    public readonly NodePlan Node = node;

    public override object? Evaluate(BuildContext? ctx)
    {
        var so = ctx!.Objects[Node];
        return asTransform ? so.transform : so;
    }

    public override ValuePlan Remap(PlanMap map) =>
        map.Nodes.TryGetValue(Node, out var n) ? new ObjectRef(n, asTransform) : this;
}

internal sealed class ComponentRef(ComponentPlan component) : ValuePlan
{
    public readonly ComponentPlan Component = component;

    public override object? Evaluate(BuildContext? ctx) => ctx!.Components[Component];

    public override ValuePlan Remap(PlanMap map) =>
        map.Components.TryGetValue(Component, out var c) ? new ComponentRef(c) : this;
}

/// <summary>"@prefab/Name": the runtime's template of the prefab, or a component of its root.</summary>
internal sealed class PrefabRef(string name, Type? componentType) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        var template = ctx!.Catalogue.LoadPrefab(name, ctx.Runtime);
        return componentType is null ? template : template.GetComponent(componentType);
    }
}

internal sealed class ListValue(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        if (collectionType.IsArray)
        {
            var arr = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i].Evaluate(ctx), i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(collectionType, items.Length)!;
        foreach (var item in items) list.Add(item.Evaluate(ctx));
        return list;
    }

    public override ValuePlan Remap(PlanMap map) =>
        new ListValue(collectionType, elementType, Array.ConvertAll(items, i => i.Remap(map)));
}

/// <summary>A [Serializable] class or a struct written as an object of its fields.</summary>
internal sealed class DataValue(Type type, FieldPlan[] fields) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        var obj = Activator.CreateInstance(type)!; // boxed for structs, so the fields land on one copy
        foreach (var f in fields) f.Member.SetValue(obj, f.Value.Evaluate(ctx));
        return obj;
    }

    public override ValuePlan Remap(PlanMap map) =>
        new DataValue(type, Array.ConvertAll(fields, f => new FieldPlan(f.Member, f.Value.Remap(map))));
}

internal sealed class BindingValue(ValuePlan target, string method, object? argument) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx) =>
        new MethodBinding((Component)target.Evaluate(ctx)!, method, argument);

    public override ValuePlan Remap(PlanMap map) => new BindingValue(target.Remap(map), method, argument);
}

internal sealed class EventValue(EventAdapter adapter, ValuePlan[] bindings) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        var ev = adapter.Create();
        foreach (var b in bindings) adapter.Add(ev, (MethodBinding)b.Evaluate(ctx)!);
        return ev;
    }

    public override ValuePlan Remap(PlanMap map) => new EventValue(adapter, Array.ConvertAll(bindings, b => b.Remap(map)));
}
