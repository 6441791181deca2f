namespace Burnthrough.Engine.Content;

/// <summary>
/// Makes objects from checked plans: every object and component first, then the field values (so
/// references find their targets), then the active flags. Awake and OnEnable wait for the runtime's
/// batch to end, after everything is in place.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>Builds the trees under <paramref name="parent"/> (or as roots of the active scene); <paramref name="made"/> receives each root as it is created.</summary>
    public static void Build(IReadOnlyList<NodePlan> roots, Runtime rt, Transform? parent, ContentCatalogue catalogue, List<SceneObject> made)
    {
        var ctx = new BuildContext(rt, catalogue);
        var order = new List<(NodePlan plan, SceneObject obj)>();
        var components = new List<(ComponentPlan plan, Component comp)>();
        rt.BeginBatch();
        try
        {
            foreach (var root in roots) made.Add(Create(root, parent, ctx, order, components));
            foreach (var (plan, comp) in components)
                foreach (var f in plan.Fields)
                    f.Member.SetValue(comp, f.Value.Evaluate(ctx));
            // Last, so nothing is switched off before its children are in place.
            foreach (var (plan, obj) in order)
                if (!plan.Active) obj.SetActive(false);
        }
        catch
        {
            rt.EndBatch(awake: false);
            throw;
        }
        rt.EndBatch(awake: true);
    }

    static SceneObject Create(NodePlan plan, Transform? parent, BuildContext ctx,
        List<(NodePlan, SceneObject)> order, List<(ComponentPlan, Component)> components)
    {
        var obj = new SceneObject(ctx.Runtime, plan.Name) { tag = plan.Tag, layer = plan.Layer };
        if (parent is not null) obj.transform.SetParent(parent, false);
        var t = obj.transform;
        t.localPosition = plan.Position;
        t.localRotation = plan.Rotation;
        t.localScale = plan.Scale;
        ctx.Objects[plan] = obj;
        order.Add((plan, obj));
        foreach (var cp in plan.Components)
        {
            Component c;
            try
            {
                c = obj.AddComponent(cp.Type);
            }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                throw new ContentException(new ContentError(plan.File, plan.Path,
                    $"{cp.Type.Name} could not be added to '{plan.Name}': {inner.GetType().Name}: {inner.Message}"));
            }
            ctx.Components[cp] = c;
            components.Add((cp, c));
        }
        foreach (var child in plan.Children) Create(child, t, ctx, order, components);
        return obj;
    }
}
