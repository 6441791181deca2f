namespace Burnthrough.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    /// <summary>Index in the build list, or -1 for scenes made in code and for the persistent scene.</summary>
    public int buildIndex { get; }
    internal IReadOnlyList<SceneObject> rootObjects => roots;
    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);
    public override string ToString() => name;
}
