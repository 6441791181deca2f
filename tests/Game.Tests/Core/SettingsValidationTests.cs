/*
 * Runs the content validator over a temporary content folder and reads the faults it returns as
 * text. Each test starts from the playable base content and overwrites the two settings assets,
 * one time with planted mistakes and one time with valid values. The folder is released in Dispose
 * after each test.
 */
namespace Burnthrough.Game.Tests.Core;

public sealed class SettingsValidationTests : IDisposable
{
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_settings_assets_are_checked_against_their_classes_without_a_scene_asking()
    {
        _content.Playable()
            .Write("settings/Settings.json", "{ 'levelsName': ['Level1', 'Level9'], 'wallMaterials': ['@material/Wall', '@material/Nope'], 'minNumberLevel': 'zero', 'maxNumberLevel': 0, 'extra': 1 }")
            .Write("settings/ShopSettings.json", "{ 'pricePerSkin': [1, 'a'], 'pricePerLaser': [] }");

        // Faults are matched by file and JSON position, so an error reported against the wrong
        // element fails here.
        var faults = _content.Validate();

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
        // With one level, 0 to 0 is a valid range, and a price of 0 is accepted.
        _content.Playable()
            .Write("settings/Settings.json", "{ 'levelsName': ['Level1'], 'wallMaterials': ['@material/Wall'], 'minNumberLevel': 0, 'maxNumberLevel': 0 }")
            .Write("settings/ShopSettings.json", "{ 'pricePerSkin': [0, 10], 'pricePerLaser': [0] }");

        Assert.Empty(_content.Validate());
    }
}
