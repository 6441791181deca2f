namespace Burnthrough.Engine;

/// <summary>
/// The members of a per-frame pass, any of which may leave while the pass runs: leaving leaves a null
/// hole so the pass's indices stay put, and <see cref="SweepHoles"/> closes the holes after the pass.
/// Walk it in a for loop up to the count taken before the pass; members added meanwhile wait for the next.
/// </summary>
internal sealed class PassList<T> where T : class
{
    readonly List<T?> _items = new();
    bool _holes;

    /// <summary>Slots, holes included.</summary>
    public int Count => _items.Count;

    /// <summary>The member in slot <paramref name="i"/>, or null where one has left.</summary>
    public T? this[int i] => _items[i];

    /// <summary>Members still present.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _items.Count; i++)
                if (_items[i] is not null) n++;
            return n;
        }
    }

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _holes = true;
    }

    internal void SweepHoles()
    {
        if (!_holes) return;
        _items.RemoveAll(static x => x is null);
        _holes = false;
    }
}
