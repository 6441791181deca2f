using System.Globalization;
using System.Reflection;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.UI;

namespace Burnthrough.Game.Economy;

/// <summary>
/// A pickup's event: the methods bound in content (called as bound), then code listeners, which get
/// the pickup's own object. A failing call is logged and the rest still run. The bound calls are kept
/// as plain data so a copy of the pickup calls its own components.
/// </summary>
[Serializable]
public sealed class PickupEvent : IBindableEvent
{
    public List<BoundCall> calls = new();

    event Action<SceneObject>? Listeners;

    public void AddBinding(MethodBinding binding)
    {
        if (binding.target is null || binding.method is null) return;
        string? argument = binding.argument switch
        {
            null => null,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            var a => a.ToString(),
        };
        calls.Add(new BoundCall(binding.target, binding.method, argument));
    }

    public void AddListener(Action<SceneObject> listener) => Listeners += listener;

    public void RemoveListener(Action<SceneObject> listener) => Listeners -= listener;

    public void Invoke(SceneObject pickup)
    {
        foreach (var call in calls)
        {
            if (call.target is null || !call.target) continue;
            try
            {
                var m = MethodBinding.Find(call.target.GetType(), call.method, call.argument is null ? 0 : 1);
                if (m is null)
                {
                    Log.Error($"Pickup '{pickup.name}': {call.target.GetType().Name} has no public method '{call.method}'.");
                    continue;
                }
                object?[]? args = call.argument is null
                    ? null
                    : [Convert.ChangeType(call.argument, m.GetParameters()[0].ParameterType, CultureInfo.InvariantCulture)];
                m.Invoke(call.target, args);
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
                Log.Error($"Pickup '{pickup.name}': {call.target.GetType().Name}.{call.method} failed: {inner.GetType().Name}: {inner.Message}");
            }
        }
        Listeners?.Invoke(pickup);
    }
}
