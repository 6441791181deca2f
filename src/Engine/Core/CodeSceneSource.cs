/*
 * Keeps scene builders by name beside a list of names in first-added order, so the first name
 * added is the start-up scene; Populate throws for an unknown name.
 */
namespace Burnthrough.Engine;

/// <summary>Scenes built by code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly List<string> _order = new();
    readonly Dictionary<string, Action<Runtime>> _builders = new();

    public CodeSceneSource Add(string name, Action<Runtime> build)
    {
        // Adding a name again replaces its builder but keeps its place.
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
        return this;
    }

    public IReadOnlyList<string> BuildList => _order;
    public bool Contains(string name) => _builders.ContainsKey(name);
    public void Populate(string name, Runtime runtime) => _builders[name](runtime);
}
