/*
 * Records the copy of each original plan, keyed by identity, so that references can be remapped.
 */
namespace Burnthrough.Engine.Content;

internal sealed class PlanMap
{
    public readonly Dictionary<NodePlan, NodePlan> Nodes = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentPlan, ComponentPlan> Components = new(ReferenceEqualityComparer.Instance);
}
