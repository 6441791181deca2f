namespace Burnthrough.Engine.Content;

/// <summary>
/// A string field (or list of strings) that names a scene: content may only write names from the
/// build list, so a typo is caught when the file loads instead of when the level is reached.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneNameAttribute : Attribute { }
