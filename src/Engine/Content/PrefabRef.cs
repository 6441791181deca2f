namespace Burnthrough.Engine.Content;

/// <summary>"@prefab/Name": the runtime's template of the prefab, or a component of its root.</summary>
internal sealed class PrefabRef(string name, Type? componentType) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        var template = ctx!.Catalogue.LoadPrefab(name, ctx.Runtime);
        return componentType is null ? template : template.GetComponent(componentType);
    }
}
