/*
 * Runs a button's click by two routes: bound calls, kept as a target, method name and optional
 * text argument, and plain delegates held in memory. Invoke resolves each bound call by reflection
 * through Find, which caches its answers, and turns the text into the parameter's type just before
 * the call. AddPersistentListener checks a binding through CanBind, which uses the same Find, so
 * binding and clicking agree on what is callable. Entries put straight into the public list skip
 * that check.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Burnthrough.Engine.UI;

/// <summary>
/// What a button does when clicked: the bound component methods in order, then the listeners added in
/// code. A failing call is logged and the rest still run.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    public List<BoundCall> calls = new();

    Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;
    /// <summary>
    /// Takes out one matching entry, the last added; a listener added twice still runs once per
    /// click after this.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners -= listener;
    internal void RemoveAllListeners() => _listeners = null;

    internal int persistentCount => calls.Count;

    /// <summary>Binds a public method by name; throws when the component has no such method.</summary>
    internal void AddPersistentListener(Component target, string method, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!CanBind(target.GetType(), method, argument is not null, out string error)) throw new ArgumentException(error, nameof(method));
        calls.Add(new BoundCall(target, method, argument));
    }

    public void Invoke()
    {
        foreach (var call in calls)
        {
            // A target that is null or tests false is passed over without a log entry, unlike a
            // missing method.
            if (call.target is null || !call.target) continue;
            var type = call.target.GetType();
            var m = Find(type, call.method, call.argument is not null);
            if (m is null)
            {
                Log.Error($"Click on a button: {type.Name} has no public method '{call.method}'{(call.argument is null ? "" : " taking one argument")}.");
                continue;
            }
            try
            {
                var ps = m.GetParameters();
                // Converted inside the try, so text such as "abc" for an int parameter is logged
                // as a failure of this call only.
                object?[]? args = ps.Length == 0 ? null : [ConvertArgument(call.argument!, ps[0].ParameterType)];
                m.Invoke(call.target, args);
            }
            catch (Exception e)
            {
                // Reflection wraps what the method throws; unwrapping logs the real error, while
                // conversion errors arrive unwrapped.
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                Log.Error($"{type.Name}.{call.method} on '{call.target.name}' threw {inner.GetType().Name}: {inner.Message}");
            }
        }
        if (_listeners is null) return;
        // Calling the delegates one by one keeps a throw from ending the whole chain. The array is
        // a snapshot, so listeners added or removed meanwhile count from the next click.
        foreach (var d in _listeners.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Error($"Click listener {d.Method.Name} threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Whether a component type has a public instance method of that name that a click can call.</summary>
    internal static bool CanBind(Type componentType, string method, bool withArgument, out string error)
    {
        if (string.IsNullOrEmpty(method))
        {
            error = "no method name given";
            return false;
        }
        if (Find(componentType, method, withArgument) is not null)
        {
            error = "";
            return true;
        }
        error = withArgument
            ? $"{componentType.Name} has no public method '{method}' taking one int, float, bool or string"
            : $"{componentType.Name} has no public method '{method}' without parameters";
        return false;
    }

    /// <summary>
    /// Misses are stored too, as null, so an unknown name is searched for only once per key.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();
    static readonly Type[] ArgumentTypes = [typeof(int), typeof(float), typeof(bool), typeof(string)];

    static MethodInfo? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), static key =>
        {
            var (t, n, arg) = key;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != n || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (!arg && ps.Length == 0) return m;
                // The first match in reflection's order wins among one-argument overloads; the
                // argument's text plays no part.
                if (arg && ps.Length == 1 && ArgumentTypes.Contains(ps[0].ParameterType)) return m;
            }
            return null;
        });

    /// <summary>
    /// The invariant culture reads "1.5" alike on every system. The last branch can assume bool
    /// because Find admits only the four ArgumentTypes.
    /// </summary>
    static object ConvertArgument(string text, Type type) =>
        type == typeof(string) ? text :
        type == typeof(int) ? int.Parse(text, CultureInfo.InvariantCulture) :
        type == typeof(float) ? float.Parse(text, CultureInfo.InvariantCulture) :
        bool.Parse(text);
}
