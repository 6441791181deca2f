/*
 * Picks by reflection the public instance method an animation event calls on a type, and the value
 * to hand it. Find answers from a shared cache and scans the type's methods only on a miss. The
 * Kind it returns with the method goes to Argument, which reads the matching value from the event.
 */
using System.Reflection;

namespace Burnthrough.Engine.Animation;

/// <summary>Finds and caches the public methods that animation events call.</summary>
internal static class EventMethods
{
    internal enum Kind { None, String, Int, Float, Event }

    /// <summary>
    /// Failed searches are stored too, as (null, Kind.None), so a missing name costs one scan per
    /// key.
    /// </summary>
    static readonly Dictionary<(Type, string, AnimationEventArgument), (MethodInfo?, Kind)> Cache = new();

    /// <summary>
    /// With only Foo() and Foo(int) present, a String argument finds no string overload and falls
    /// back to Foo().
    /// </summary>
    public static (MethodInfo? method, Kind kind) Find(Type type, string name, AnimationEventArgument argument)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, argument), out var hit)) return hit;
            MethodInfo? none = null, str = null, integer = null, flt = null, evt = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                // Here and below, ??= keeps the first match when a hidden base method shares the
                // signature.
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(string)) str ??= m;
                    else if (pt == typeof(int)) integer ??= m;
                    else if (pt == typeof(float)) flt ??= m;
                    else if (pt == typeof(AnimationEvent)) evt ??= m;
                }
            }
            // The overload that takes the event's own argument first, then none, then any other.
            (MethodInfo?, Kind) pick = argument switch
            {
                AnimationEventArgument.String when str is not null => (str, Kind.String),
                AnimationEventArgument.Int when integer is not null => (integer, Kind.Int),
                AnimationEventArgument.Float when flt is not null => (flt, Kind.Float),
                _ => none is not null ? (none, Kind.None)
                    : evt is not null ? (evt, Kind.Event)
                    : str is not null ? (str, Kind.String)
                    : integer is not null ? (integer, Kind.Int)
                    : flt is not null ? (flt, Kind.Float)
                    : (null, Kind.None),
            };
            Cache[(type, name, argument)] = pick;
            return pick;
        }
    }

    /// <summary>
    /// Kind.None also reaches the default arm and yields the event, so callers must pass nothing to
    /// a parameterless method.
    /// </summary>
    internal static object Argument(AnimationEvent e, Kind kind) => kind switch
    {
        Kind.String => e.stringParameter,
        Kind.Int => e.intParameter,
        Kind.Float => e.floatParameter,
        _ => e,
    };
}
