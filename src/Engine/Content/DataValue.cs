namespace Burnthrough.Engine.Content;

/// <summary>A [Serializable] class or a struct written as an object of its fields.</summary>
internal sealed class DataValue(Type type, FieldPlan[] fields) : ValuePlan
{
    public override object? Evaluate(BuildContext? ctx)
    {
        var obj = Activator.CreateInstance(type)!; // boxed for structs, so the fields land on one copy
        foreach (var f in fields) f.Member.SetValue(obj, f.Value.Evaluate(ctx));
        return obj;
    }

    public override ValuePlan Remap(PlanMap map) =>
        new DataValue(type, Array.ConvertAll(fields, f => f with { Value = f.Value.Remap(map) }));
}
