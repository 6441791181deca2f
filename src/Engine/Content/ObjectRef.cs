/*
 * Plan for a reference to an object or its transform, evaluated only after the build has put that
 * object in ctx.Objects.
 */
namespace Burnthrough.Engine.Content;

internal sealed class ObjectRef(NodePlan node, bool asTransform) : ValuePlan
{
    public readonly NodePlan Node = node;

    public override object? Evaluate(BuildContext? ctx)
    {
        var so = ctx!.Objects[Node];
        return asTransform ? so.transform : so;
    }

    /// <summary>
    /// A target outside the copied subtree is not in the map, so the reference keeps pointing at
    /// it.
    /// </summary>
    public override ValuePlan Remap(PlanMap map) =>
        map.Nodes.TryGetValue(Node, out var n) ? new ObjectRef(n, asTransform) : this;
}
