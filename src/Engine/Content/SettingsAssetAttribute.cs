namespace Burnthrough.Engine.Content;

/// <summary>
/// Claims a settings file by name for a class, so validation can check content/settings/NAME.json
/// against that class without a scene asking for it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class SettingsAssetAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
