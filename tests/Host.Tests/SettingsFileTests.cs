/*
 * Checks that player settings survive a round trip through their file and that damage to it costs
 * as little as possible. Each test opens SettingsFile on a fresh folder and collects warnings
 * through the callback, so their number is checked along with the values. A file that cannot be
 * used at all is moved aside, while a bad value in a readable one is replaced alone.
 */
namespace Burnthrough.Host.Tests;

public class SettingsFileTests
{
    /// <summary>
    /// A fixed clock for Open makes the name of the set-aside file predictable: 13:00:00 ends up in
    /// it as 130000.
    /// </summary>
    static readonly DateTime At = new(2027, 1, 4, 13, 0, 0);

    [Fact]
    public void Settings_come_back_as_saved_and_the_file_is_replaced_whole()
    {
        using var dir = new TempDir();
        var warnings = new List<string>();
        var saved = new PlayerSettings { Volume = 0.3f, Muted = true, Fullscreen = true, SceneScale = 0.75f, WindowX = 40, WindowY = 50, WindowWidth = 600, WindowHeight = 1000 };
        SettingsFile.Open(dir.Path, warnings.Add).Save(saved);

        // A second instance is opened, so the values must have come from disk.
        Assert.Equal(saved, SettingsFile.Open(dir.Path, warnings.Add).Current);
        Assert.Empty(warnings);
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"volume\": \"loud\"}")]
    public void A_corrupt_file_is_kept_aside_with_one_warning_and_play_starts_from_the_defaults(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsFile.FileName), text);
        var warnings = new List<string>();

        var file = SettingsFile.Open(dir.Path, warnings.Add, () => At);

        Assert.Equal(new PlayerSettings(), file.Current);
        string aside = dir.File("settings.corrupt-20270104-130000.json");
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(warnings));
        Assert.False(File.Exists(dir.File(SettingsFile.FileName)));
    }

    [Fact]
    public void A_value_out_of_range_falls_back_alone()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsFile.FileName), "{\"volume\": 7, \"muted\": true, \"sceneScale\": 0.33}");
        var warnings = new List<string>();

        var s = SettingsFile.Open(dir.Path, warnings.Add).Current;

        // Volume 7 becomes 1 and sceneScale 0.33 becomes 0, each with its own warning, while muted
        // keeps its saved value.
        Assert.Equal((1f, true, 0f), (s.Volume, s.Muted, s.SceneScale));
        Assert.Equal(2, warnings.Count);
    }
}
