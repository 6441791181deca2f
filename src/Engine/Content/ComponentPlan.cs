/*
 * Describes one component to build: its type, its owning node and its planned field values.
 */
namespace Burnthrough.Engine.Content;

internal sealed class ComponentPlan(Type type, NodePlan owner)
{
    public readonly Type Type = type;
    public readonly NodePlan Owner = owner;
    public readonly List<FieldPlan> Fields = new();

    /// <summary>Sets a field, replacing an earlier value of the same field (overrides).</summary>
    public void Set(ContentMember member, ValuePlan value)
    {
        // Matches by name and replaces in place, so setting A, B, then A again keeps the order A,
        // B.
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Member.Name == member.Name)
            {
                Fields[i] = new FieldPlan(member, value);
                return;
            }
        Fields.Add(new FieldPlan(member, value));
    }
}
