namespace Burnthrough.Engine.Content;

/// <summary>A checked value, made into a fresh run-time value on each build.</summary>
internal abstract class ValuePlan
{
    /// <summary>The value; <paramref name="ctx"/> is null when reading settings (no scene, no references).</summary>
    public abstract object? Evaluate(BuildContext? ctx);

    public virtual ValuePlan Remap(PlanMap map) => this;
}
