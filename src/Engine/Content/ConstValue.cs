namespace Burnthrough.Engine.Content;

/// <summary>Numbers, strings, vectors, colours, enums and shared assets: the same value every time.</summary>
internal sealed class ConstValue(object? value) : ValuePlan
{
    public readonly object? Value = value;
    public override object? Evaluate(BuildContext? ctx) => Value;
}
