namespace Burnthrough.Engine.Content;

/// <summary>
/// A string field (or list of strings) that names a scene: content may only write names from the
/// build list, so a typo is caught when the file loads instead of when the level is reached.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneNameAttribute : Attribute { }

/// <summary>
/// Lets content set a public property. Content normally sets fields only (public or [SerializeField]);
/// engine components whose authored state sits behind a property (a renderer's shared material) opt in.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ContentPropertyAttribute : Attribute { }

/// <summary>
/// Claims a settings file by name for a class, so validation can check content/settings/NAME.json
/// against that class without a scene asking for it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class SettingsAssetAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
