namespace Burnthrough.Engine.Content;

internal sealed class ComponentPlan(Type type, NodePlan owner)
{
    public readonly Type Type = type;
    public readonly NodePlan Owner = owner;
    public readonly List<FieldPlan> Fields = new();
    /// <summary>Where the component is written.</summary>
    public string File = "";
    public string Path = "$";

    /// <summary>Sets a field, replacing an earlier value of the same field (overrides).</summary>
    public void Set(ContentMember member, ValuePlan value, string file, string path)
    {
        var field = new FieldPlan(member, value, file, path);
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Member.Name == member.Name)
            {
                Fields[i] = field;
                return;
            }
        Fields.Add(field);
    }
}
