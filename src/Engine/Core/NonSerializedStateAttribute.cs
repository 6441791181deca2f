namespace Burnthrough.Engine;

/// <summary>Marks a public field as run-time state that templates do not copy and content cannot set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedStateAttribute : Attribute { }
