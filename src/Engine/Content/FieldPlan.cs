namespace Burnthrough.Engine.Content;

/// <summary>A field's checked value, and where it is written (for faults found once the whole scene is known).</summary>
internal readonly record struct FieldPlan(ContentMember Member, ValuePlan Value, string File = "", string Path = "");
