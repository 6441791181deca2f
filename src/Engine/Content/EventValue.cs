/*
 * Evaluates to a new event each time, filled through the adapter with its bindings in array order.
 */
namespace Burnthrough.Engine.Content;

internal sealed class EventValue(EventAdapter adapter, ValuePlan[] bindings) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        var ev = adapter.Create();
        foreach (var b in bindings) adapter.Add(ev, (MethodBinding)b.Evaluate(ctx)!);
        return ev;
    }

    /// <summary>
    /// Only the bindings are remapped; both plans share the adapter.
    /// </summary>
    public override ValuePlan Remap(PlanMap map) => new EventValue(adapter, Array.ConvertAll(bindings, b => b.Remap(map)));
}
