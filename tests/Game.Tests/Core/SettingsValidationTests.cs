using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Core;

public sealed class SettingsValidationTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "bt-settings-" + Guid.NewGuid().ToString("N"));
    string Content => Path.Combine(_root, "content");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    void Write(string relative, string json)
    {
        var full = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
    }

    List<string> Validate() =>
        ContentValidator.ValidateAll(Content, ComponentTypes.FromAssemblies([typeof(Component).Assembly, typeof(LevelSettings).Assembly]))
            .Select(f => f.ToString()).ToList();

    void Playable()
    {
        Write("build.json", "{ 'scenes': ['Boot', 'Level1'] }");
        Write("scenes/Boot.scene.json", "{ 'objects': [] }");
        Write("scenes/Level1.scene.json", "{ 'objects': [] }");
        Write("materials/Wall.material.json", "{ 'shader': 'Lit', 'color': '#FFFFFF' }");
    }

    [Fact]
    public void The_settings_assets_are_checked_against_their_classes_without_a_scene_asking()
    {
        Playable();
        Write("settings/Settings.json", "{ 'levelsName': ['Level1', 'Level9'], 'wallMaterials': ['@material/Wall', '@material/Nope'], 'minNumberLevel': 'zero', 'maxNumberLevel': 0, 'extra': 1 }");
        Write("settings/ShopSettings.json", "{ 'pricePerSkin': [1, 'a'], 'pricePerLaser': [] }");

        var faults = Validate();

        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.levelsName[1]: scene 'Level9' is not in the build list", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.wallMaterials[1]: unknown asset '@material/Nope'", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.minNumberLevel: wrong value type", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.extra: unknown field 'extra' on LevelSettings", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/ShopSettings.json: $.pricePerSkin[1]: wrong value type", StringComparison.Ordinal));
        Assert.Equal(5, faults.Count);
    }

    [Fact]
    public void Sound_settings_pass()
    {
        Playable();
        Write("settings/Settings.json", "{ 'levelsName': ['Level1'], 'wallMaterials': ['@material/Wall'], 'minNumberLevel': 0, 'maxNumberLevel': 0 }");
        Write("settings/ShopSettings.json", "{ 'pricePerSkin': [0, 10], 'pricePerLaser': [0] }");

        Assert.Empty(Validate());
    }
}
