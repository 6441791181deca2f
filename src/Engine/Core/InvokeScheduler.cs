/*
 * Queues calls by method name with a due time, and Run invokes those whose time has come.
 * Cancelling only marks an entry, and marked entries are removed at the end of Run, so indexes
 * stay valid while invoked methods schedule or cancel calls. Method lookups are cached for all
 * schedulers in one locked table.
 */
namespace Burnthrough.Engine;

/// <summary>Delayed calls of a behaviour's parameterless methods by name.</summary>
internal sealed class InvokeScheduler
{
    struct Pending
    {
        public Behaviour owner;
        public string method;
        public double at;
        /// <summary>
        /// Seconds between calls; zero or less means the call happens once.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    readonly Runtime _rt;
    readonly List<Pending> _pending = new();
    static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> Methods = new();

    public InvokeScheduler(Runtime rt) => _rt = rt;

    internal void Schedule(Behaviour owner, string method, float delay, float repeat)
    {
        // An unknown name is refused here, which lets Run rely on Find returning a method.
        if (Find(owner.GetType(), method) is null)
        {
            Log.Warning($"Invoke: {owner.GetType().Name} has no parameterless method '{method}'.");
            return;
        }
        _pending.Add(new Pending { owner = owner, method = method, at = _rt.Time.time + MathF.Max(0f, delay), repeat = repeat });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.owner == owner && (method is null || p.method == method))
            {
                // Pending is a struct, so the mark is made on a copy that has to be stored back.
                p.cancelled = true;
                _pending[i] = p;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? method)
    {
        foreach (var p in _pending)
            if (!p.cancelled && p.owner == owner && (method is null || p.method == method)) return true;
        return false;
    }

    internal static System.Reflection.MethodInfo? Find(Type type, string method)
    {
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, method), out var mi))
            {
                // Walks from the most derived type upwards, since private methods of a base type
                // are not found through a derived one. A failed search is cached as null as well.
                for (var t = type; t is not null && mi is null; t = t.BaseType)
                    mi = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                             System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly,
                        null, Type.EmptyTypes, null);
                Methods[(type, method)] = mi;
            }
            return mi;
        }
    }

    public void Run()
    {
        double now = _rt.Time.time;
        // The count is fixed up front, so a call scheduled by an invoked method waits for the next
        // Run, even with a delay of 0.
        int n = _pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.cancelled || p.at > now) continue;
            // An owner converts to false once destroyed, and its calls are dropped uninvoked.
            if (!p.owner)
            {
                p.cancelled = true;
                _pending[i] = p;
                continue;
            }
            // The next time counts from the due time, not from now, so the rhythm does not drift.
            // An entry due at 1.0 with repeat 0.5, run at 2.2, fires once and moves to 1.5, then
            // catches up one call per Run.
            if (p.repeat > 0f) p.at += p.repeat;
            else p.cancelled = true;
            // Stored before the invocation so that a method cancelling its own repetition is not
            // overwritten afterwards.
            _pending[i] = p;
            try
            {
                Find(p.owner.GetType(), p.method)!.Invoke(p.owner, null);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                // A throwing method is logged and the loop goes on; a repeating call stays
                // scheduled.
                Log.Error($"Invoke of {p.owner.GetType().Name}.{p.method} failed: {e.InnerException?.Message}");
            }
        }
        _pending.RemoveAll(static p => p.cancelled);
    }
}
