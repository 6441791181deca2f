using System.Reflection;

namespace Burnthrough.Engine.Content;

/// <summary>
/// A public method of a component, bound by name in content (a button's click, an animation event):
/// <c>{ "target": "#id/Type", "method": "Name" }</c>, with an optional <c>"argument"</c> for a method
/// taking one value. The content loader checks that the method exists with matching parameters.
/// </summary>
public readonly struct MethodBinding
{
    public MethodBinding(Component target, string method, object? argument = null)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.method = method ?? throw new ArgumentNullException(nameof(method));
        this.argument = argument;
        _info = Find(target.GetType(), method, argument is null ? 0 : 1);
    }

    public readonly Component? target;
    public readonly string? method;
    /// <summary>The value passed to a one-parameter method; null for a method without parameters.</summary>
    public readonly object? argument;
    readonly MethodInfo? _info;

    /// <summary>True when there is a method to call (its target may still have been destroyed since).</summary>
    public bool isBound => _info is not null;

    /// <summary>Calls the method unless the target is gone. Exceptions reach the caller, which guards the frame.</summary>
    public void Invoke()
    {
        if (_info is null || !target) return;
        _info.Invoke(target, _info.GetParameters().Length == 0 ? null : [argument]);
    }

    /// <summary>The public instance method of that name taking <paramref name="parameterCount"/> parameters, or null.</summary>
    public static MethodInfo? Find(Type type, string name, int parameterCount)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameterCount) return m;
        return null;
    }

    public override string ToString() => target is null ? "(unbound)" : $"{target.GetType().Name}.{method}";
}
