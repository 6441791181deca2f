namespace Burnthrough.Engine.Content;

/// <summary>One object of a <see cref="CompiledScene"/>, with its components and children as they will be built.</summary>
public sealed class CompiledObject
{
    readonly NodePlan _plan;

    internal CompiledObject(NodePlan plan, CompiledObject? parent)
    {
        _plan = plan;
        Parent = parent;
        Components = plan.Components.Select(c => new CompiledComponent(c, this)).ToArray();
        Children = plan.Children.Select(c => new CompiledObject(c, this)).ToArray();
    }

    internal NodePlan Plan => _plan;

    public string Name => _plan.Name;
    public string Tag => _plan.Tag;
    public int Layer => _plan.Layer;
    public bool ActiveSelf => _plan.Active;
    /// <summary>Active, and so are all its parents: what finds of active objects see once it is built.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
    public Vector3 LocalPosition => _plan.Position;
    public Quaternion LocalRotation => _plan.Rotation;
    public Vector3 LocalScale => _plan.Scale;
    public CompiledObject? Parent { get; }
    public IReadOnlyList<CompiledObject> Children { get; }
    public IReadOnlyList<CompiledComponent> Components { get; }

    /// <summary>The file that writes the object (a prefab's, for the objects a prefab instance brings).</summary>
    public string File => _plan.File;
    public string JsonPath => _plan.Path;

    /// <summary>Names from the root down: "Course/Wall A/Stencil".</summary>
    public string HierarchyPath => Parent is null ? Name : $"{Parent.HierarchyPath}/{Name}";

    /// <summary>The first component of type <typeparamref name="T"/> (or derived), as the built object's lookup finds it.</summary>
    public CompiledComponent? GetComponent<T>() => Components.FirstOrDefault(c => typeof(T).IsAssignableFrom(c.Type));

    /// <summary>This object and everything under it, parents first.</summary>
    public IEnumerable<CompiledObject> Subtree()
    {
        yield return this;
        foreach (var child in Children)
            foreach (var o in child.Subtree())
                yield return o;
    }
}
