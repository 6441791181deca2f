namespace Burnthrough.Engine.Content;

/// <summary>
/// A scene or prefab file as it will be built, prefab instances expanded and overrides applied; what an
/// <see cref="ISceneCheck"/> reads. A view only: it changes nothing of what is built.
/// </summary>
public sealed class CompiledScene
{
    internal CompiledScene(string name, string file, bool isPrefab, IEnumerable<NodePlan> roots)
    {
        Name = name;
        File = file;
        IsPrefab = isPrefab;
        Roots = roots.Select(r => new CompiledObject(r, null)).ToArray();
    }

    /// <summary>The scene's or prefab's name ("Level1", "Walls/Brick").</summary>
    public string Name { get; }
    /// <summary>The file as messages name it ("content/scenes/Level1.scene.json").</summary>
    public string File { get; }
    /// <summary>A prefab file (one root, built only as part of the scenes that use it).</summary>
    public bool IsPrefab { get; }
    public IReadOnlyList<CompiledObject> Roots { get; }

    /// <summary>Every object, parents before children, in the order the scene is built (and scene-wide finds meet them).</summary>
    public IEnumerable<CompiledObject> Objects => Roots.SelectMany(r => r.Subtree());

    /// <summary>Every component of type <typeparamref name="T"/> (or derived), in build order.</summary>
    public IEnumerable<CompiledComponent> ComponentsOf<T>() =>
        Objects.SelectMany(o => o.Components).Where(c => typeof(T).IsAssignableFrom(c.Type));

    /// <summary>
    /// The objects a list field of <paramref name="component"/> points at, item by item: the object itself,
    /// or the one a component reference sits on; null for an item that points at nothing in this scene.
    /// Null when no file writes the field as a list.
    /// </summary>
    public IReadOnlyList<CompiledObject?>? ObjectsIn(CompiledComponent component, string field)
    {
        if (component.ItemsOf(field) is not { } items) return null;
        _byPlan ??= Objects.ToDictionary(o => o.Plan);
        return items.Select(item => item switch
        {
            ObjectRef r => _byPlan.GetValueOrDefault(r.Node),
            ComponentRef c => _byPlan.GetValueOrDefault(c.Component.Owner),
            _ => null,
        }).ToArray();
    }

    Dictionary<NodePlan, CompiledObject>? _byPlan;

    /// <summary>
    /// Where a fault of the object belongs in this file: the object itself when this file writes it, else
    /// the prefab instance of this file that brought it in.
    /// </summary>
    public string PathOf(CompiledObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.File == File) return at.JsonPath;
        return "$";
    }
}
