namespace Burnthrough.Engine.Content;

/// <summary>
/// Collects the faults found while reading content. Loading stops on the first one; validation keeps
/// going and reports them all. The same fault found twice (a broken prefab used by two scenes) is kept once.
/// </summary>
public sealed class ContentErrors
{
    readonly List<ContentError> _list = new();
    readonly HashSet<ContentError> _seen = new();

    public int Count => _list.Count;
    public IReadOnlyList<ContentError> List => _list;

    public void Add(ContentError error)
    {
        if (_seen.Add(error)) _list.Add(error);
    }

    public void Add(string file, string jsonPath, string message) => Add(new ContentError(file, jsonPath, message));

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) Add(e);
    }

    /// <summary>Throws the first fault, if there is one.</summary>
    public void ThrowIfAny()
    {
        if (_list.Count > 0) throw new ContentException(_list[0]);
    }
}
