namespace Burnthrough.Engine.Content;

/// <summary>
/// Lets content set a public property. Content normally sets fields only (public or [SerializeField]);
/// engine components whose authored state sits behind a property (a renderer's shared material) opt in.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ContentPropertyAttribute : Attribute { }
