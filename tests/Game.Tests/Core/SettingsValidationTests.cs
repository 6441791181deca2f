/*
 * Runs the content validation on small hand-written settings assets and compares the faults by how
 * they start: file, JSON path, then message. Each test lays a playable base in the content
 * fixture, writes its own Settings.json and ShopSettings.json, and validates the result. The level
 * list cases also load the same asset through the catalogue, so a list that validation refuses has
 * to be refused at load time as well.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Core;

public sealed class SettingsValidationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one writes to its own
    /// fixture, and Dispose clears it up afterwards.
    /// </summary>
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_settings_assets_are_checked_against_their_classes_without_a_scene_asking()
    {
        _content.Playable()
            .Write("settings/Settings.json", "{ 'levelsName': ['Level1', 'Level9'], 'wallMaterials': ['@material/Wall', '@material/Nope'], 'minNumberLevel': 'zero', 'maxNumberLevel': 0, 'extra': 1 }")
            .Write("settings/ShopSettings.json", "{ 'pricePerSkin': [1, 'a'], 'pricePerLaser': [] }");

        var faults = _content.Validate();

        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.levelsName[1]: scene 'Level9' is not in the build list", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.wallMaterials[1]: unknown asset '@material/Nope'", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.minNumberLevel: wrong value type", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/Settings.json: $.extra: unknown field 'extra' on LevelSettings", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/settings/ShopSettings.json: $.pricePerSkin[1]: wrong value type", StringComparison.Ordinal));
        // Four faults belong to Settings.json and one to ShopSettings.json. The exact count shows
        // that the good entries beside them (Level1, the Wall material) and the empty
        // pricePerLaser add none, and that the wrongly typed minNumberLevel does not bring a range
        // fault along.
        Assert.Equal(5, faults.Count);
    }

    [Fact]
    public void Sound_settings_pass()
    {
        // The smallest range there is: one level, with both limits at index 0. A price of 0 is
        // accepted here.
        _content.Playable()
            .Write("settings/Settings.json", "{ 'levelsName': ['Level1'], 'wallMaterials': ['@material/Wall'], 'minNumberLevel': 0, 'maxNumberLevel': 0 }")
            .Write("settings/ShopSettings.json", "{ 'pricePerSkin': [0, 10], 'pricePerLaser': [0] }");

        Assert.Empty(_content.Validate());
    }

    /// <summary>
    /// The limits are indices and both ends count. Two names allow 0 to 1, so a maximum of 2 is one
    /// past the end although it equals the number of names.
    /// </summary>
    [Theory]
    [InlineData("['Level1', 'Level2']", 0, 2, "$.maxNumberLevel: 2 is not an index of the level list (expected 0 to 1, the list holds 2 names)")]
    [InlineData("['Level1', 'Level2']", -1, 1, "$.minNumberLevel: -1 is not an index of the level list")]
    [InlineData("['Level1', 'Level2']", 1, 0, "$.minNumberLevel: minNumberLevel 1 is above maxNumberLevel 0: the random choice has no range")]
    [InlineData("[]", 0, 0, "$.levelsName: the level list is empty")]
    // The start-up scene loaded as a level only chooses a level again: never a level to play.
    [InlineData("['Level1', 'Boot']", 0, 1, "$.levelsName[1]: 'Boot' is the start-up scene, not a level")]
    [InlineData("['Boot', 'Boot']", 0, 1, "$.levelsName: no playable level: every name in the list is the start-up scene 'Boot'")]
    public void A_level_list_that_cannot_always_give_a_level_is_a_fault_of_the_settings(string names, int min, int max, string expected)
    {
        // Level2 gets a scene file and a place in the build list, so the names used in the cases
        // are known scenes and the fault comes from the range or the choice of names.
        _content.Playable()
            .Write("build.json", "{ 'scenes': ['Boot', 'Level1', 'Level2'] }")
            .Write("scenes/Level2.scene.json", "{ 'objects': [] }")
            .Write("settings/Settings.json", $"{{ 'levelsName': {names}, 'wallMaterials': ['@material/Wall'], 'minNumberLevel': {min}, 'maxNumberLevel': {max} }}")
            .Write("settings/ShopSettings.json", "{ 'pricePerSkin': [0], 'pricePerLaser': [0] }");

        // Only the start of the message is compared, so a case may leave out its tail, as the one
        // for -1 does. Other faults may stand beside the expected one.
        Assert.Contains(_content.Validate(), f => f.StartsWith("content/settings/Settings.json: " + expected, StringComparison.Ordinal));
        var catalogue = new ContentCatalogue(_content.Content, GameComponents.Types);
        // Loading must fail too, because the game would otherwise start with a list that cannot
        // give it a level. Only the file is compared here, not the path or the message.
        var e = Assert.Throws<ContentException>(() => catalogue.LoadSettings<LevelSettings>("Settings"));
        Assert.Equal("content/settings/Settings.json", e.Error.File);
    }
}
