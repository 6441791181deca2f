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

    /// <summary>Objects in the subtree, this one included.</summary>
    public int CountObjects()
    {
        int n = 1;
        foreach (var child in Children) n += child.CountObjects();
        return n;
    }

    /// <summary>Copies the subtree (an instance of a prefab); references inside it move to the copy.</summary>
    public NodePlan DeepCopy()
    {
        var map = new PlanMap();
        var copy = CopyStructure(this, null, map);
        foreach (var (from, to) in map.Components)
            foreach (var f in from.Fields)
                to.Fields.Add(f with { Value = f.Value.Remap(map) });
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
            var cc = new ComponentPlan(c.Type, dst) { File = c.File, Path = c.Path };
            dst.Components.Add(cc);
            map.Components[c] = cc;
        }
        foreach (var child in src.Children) dst.Children.Add(CopyStructure(child, dst, map));
        return dst;
    }
}
