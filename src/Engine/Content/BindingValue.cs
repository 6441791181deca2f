/*
 * Evaluates the target first, then wraps that component in a new MethodBinding each time;
 * remapping replaces only the target.
 */
namespace Burnthrough.Engine.Content;

internal sealed class BindingValue(ValuePlan target, string method, object? argument) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx) =>
        new MethodBinding((Component)target.Evaluate(ctx)!, method, argument);

    public override ValuePlan Remap(PlanMap map) => new BindingValue(target.Remap(map), method, argument);
}
