/*
 * Checks the shipped content as text and JSON on disk, without starting a host: the settings file
 * gives the level names, and each name leads to a scene file that is searched or measured.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>The shipped level list: every obstacle family shows up in more than one level, and the level files stay short.</summary>
public class LevelSetTests
{
    static readonly string Content = ContentLocator.FindContent(null);

    static string[] Levels()
    {
        // The settings hold // comments, which JsonDocument rejects by default, so everything from
        // // to the end of the line is removed first.
        var settings = Regex.Replace(File.ReadAllText(Path.Combine(Content, "settings", "Settings.json")), @"//[^\n]*", "");
        using var doc = JsonDocument.Parse(settings);
        // The names are copied into an array before the document is disposed, after which its
        // elements can no longer be read.
        return doc.RootElement.GetProperty("levelsName").EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    [Theory]
    [InlineData("Drawbridge")]
    [InlineData("ChainedBricks")]
    [InlineData("LockedDoor")]
    [InlineData("BarrelWall")]
    [InlineData("PivotWalls")]
    [InlineData("SwipeWalls")]
    [InlineData("SlideWall")]
    [InlineData("PendulumWall")]
    [InlineData("BladeWall")]
    [InlineData("CubeWall")]
    public void Every_mechanism_and_moving_wall_is_met_in_at_least_two_levels(string prefab)
    {
        // This is a plain text match, so the scene files must keep exactly one space after the
        // colon. A level counts once however often it uses the prefab.
        var levels = Levels().Where(l => File.ReadAllText(Path.Combine(Content, "scenes", $"{l}.scene.json")).Contains($"\"prefab\": \"{prefab}\"")).ToArray();
        Assert.True(levels.Length >= 2, $"{prefab} only in: {string.Join(", ", levels)}");
    }

    [Fact]
    public void The_level_list_ends_with_the_last_index_and_every_level_file_stays_under_20_KB()
    {
        var levels = Levels();
        var settings = Regex.Replace(File.ReadAllText(Path.Combine(Content, "settings", "Settings.json")), @"//[^\n]*", "");
        using var doc = JsonDocument.Parse(settings);
        // The setting is a zero-based index: a list of ten levels needs 9.
        Assert.Equal(levels.Length - 1, doc.RootElement.GetProperty("maxNumberLevel").GetInt32());
        Assert.All(levels, l => Assert.InRange(new FileInfo(Path.Combine(Content, "scenes", $"{l}.scene.json")).Length, 1, 20 * 1024));
    }
}
