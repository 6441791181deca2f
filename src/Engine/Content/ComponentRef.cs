/*
 * Stands for a planned component; evaluating it needs a context that already holds the built one.
 */
namespace Burnthrough.Engine.Content;

internal sealed class ComponentRef(ComponentPlan component) : ValuePlan
{
    public readonly ComponentPlan Component = component;

    public override object? Evaluate(BuildContext? ctx) => ctx!.Components[Component];

    /// <summary>
    /// A component missing from the map keeps its existing reference.
    /// </summary>
    public override ValuePlan Remap(PlanMap map) =>
        map.Components.TryGetValue(Component, out var c) ? new ComponentRef(c) : this;
}
