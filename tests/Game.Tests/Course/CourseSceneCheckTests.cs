/*
 * Copies the shipped content to a temporary folder, edits the copy as text or JSON and runs the
 * content validator over all of it. The table in Breaks drives most cases: each row swaps one
 * piece of the Level2 scene text for another and gives the start of the fault to expect, or null
 * where the level must still pass. Because the edits work on text, the constants have to match the
 * shipped scene file character for character. A separate test adds a scene to the settings list
 * that the build list does not have.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Host;

namespace Burnthrough.Game.Tests.Course;

/// <summary>
/// A shipped level with one thing broken: validation names the file, the JSON path and the fault that
/// would have made it unplayable; the level as shipped, and with its wall lists written out, passes.
/// </summary>
public sealed class CourseSceneCheckTests : IDisposable
{
    /// <summary>
    /// Each test case runs on its own instance, so it gets its own folder and no broken copy
    /// reaches the next case.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("bt-course-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Serves both as the path below the temporary folder and as the start of the expected faults,
    /// so the copy has to sit in a folder named content.
    /// </summary>
    const string Level = "content/scenes/Level2.scene.json";
    /// <summary>
    /// Ends with the bracket that closes the component list. That lets a case append an overrides
    /// property straight after it, still inside the same object.
    /// </summary>
    const string Finish = "{\"type\": \"RoadPlacement\", \"road\": \"#path\", \"distance\": 4, \"fromEnd\": true}]";
    const string Pointer = "{\"type\": \"TargetPointer\"}";
    /// <summary>
    /// The trailing comma is part of the match. Walls puts this text back and adds a terrains
    /// property with its own comma, so the property that follows stays valid JSON.
    /// </summary>
    const string Clipper = "\"cuttingMaterial\": \"@material/WallCutting\",";
    /// <summary>
    /// The trigger of the last wall. The cases change only the number in it, to 4 (one past walls 0
    /// to 3) or to -1.
    /// </summary>
    const string LastTrigger = "\"nextWallNumber\": 3, \"setTargetOrigin\": true, \"rateCut\": true";

    /// <summary>
    /// Replaces the whole pointer component by one that has its list written out. Aim entries name
    /// the wall object alone, while the clipper's entries name the DestructibleTerrain component on
    /// it.
    /// </summary>
    static string Aims(string list) => $"{{\"type\": \"TargetPointer\", \"cuttingTargets\": [{list}]}}";
    static string Walls(string list) => $"{Clipper} \"terrains\": [{list}],";
    /// <summary>
    /// In wall order, as position in the list is the wall's number. Appending wall 1 again
    /// therefore makes entry 4 a repeat of entry 1.
    /// </summary>
    const string AllWalls = "\"#wall0/DestructibleTerrain\", \"#wall1/DestructibleTerrain\", \"#wall2/DestructibleTerrain\", \"#wall3/DestructibleTerrain\"";

    /// <summary>
    /// The columns are a label, the text to find, its replacement and the start of the expected
    /// fault. The paths hold positions in the shipped scene, such as objects[9].children[15], so
    /// moving or inserting objects there means updating them. The row without an aim pointer
    /// matches across a line break and its indentation, so the layout of the scene file counts as
    /// well.
    /// </summary>
    public static TheoryData<string, string, string, string?> Breaks() => new()
    {
        // As shipped, and with both lists written out as a level on another branch may keep them.
        { "as shipped", Pointer, Pointer, null },
        { "lists written", Clipper, Walls(AllWalls), null },
        { "aims written", Pointer, Aims("\"#wall0\", \"#wall1\", \"#wall2\", \"#wall3\""), null },
        // Wall triggers numbered to walls the course has.
        { "trigger past the walls", LastTrigger, "\"nextWallNumber\": 4, \"setTargetOrigin\": true, \"rateCut\": true",
            "$.objects[9].children[15].overrides.components.WallTrigger.nextWallNumber: the wall trigger 'Course/Wall Trigger 3' is numbered to wall 4, but the course's walls are numbered 0 to 3" },
        { "trigger below the walls", LastTrigger, "\"nextWallNumber\": -1, \"setTargetOrigin\": true, \"rateCut\": true",
            "$.objects[9].children[15].overrides.components.WallTrigger.nextWallNumber: the wall trigger 'Course/Wall Trigger 3' is numbered to wall -1" },
        // The clipper's list written, disagreeing with the course.
        { "clipper misses a wall", Clipper, Walls("\"#wall0/DestructibleTerrain\", \"#wall1/DestructibleTerrain\", \"#wall2/DestructibleTerrain\""),
            "$.objects[9].children[1].components[0].terrains: missing entry: the course's cuttable wall 'Course/Wall 3'" },
        { "clipper lists a wall twice", Clipper, Walls(AllWalls + ", \"#wall1/DestructibleTerrain\""),
            "$.objects[9].children[1].components[0].terrains[4]: extra entry: 'Course/Shielded Wall 1' is listed already as terrains[1]" },
        // The aim points written, disagreeing with the course or with the clipper's numbers.
        { "aim missing", Pointer, Aims("\"#wall0\", \"#wall1\", \"#wall2\""),
            "$.objects[5].components[1].cuttingTargets: missing entry: the course's wall 'Course/Wall 3'" },
        { "aim on no wall", Pointer, Aims("\"#wall0\", \"#wall1\", \"#wall2\", \"#wall3\", \"#gem\""),
            "$.objects[5].components[1].cuttingTargets[4]: extra entry: cuttingTargets[4]: 'Course/BigGem' is on no wall of the course" },
        { "aims out of step", Pointer, Aims("\"#wall1\", \"#wall0\", \"#wall2\", \"#wall3\""),
            "$.objects[5].components[1].cuttingTargets[0]: cuttingTargets[0] aims at 'Course/Shielded Wall 1', but wall number 0 of the clipper is 'Course/Wall 0'" },
        { "no aim pointer", "{\"type\": \"GameplayManager\"},\n        " + Pointer, "{\"type\": \"GameplayManager\"}",
            "$.objects[9].children[5]: the level has wall triggers but no TargetPointer" },
        // The finish: its trigger, and a plate ahead of the ball.
        { "no finish trigger", Finish, Finish + ", \"overrides\": {\"children\": {\"Finish Trigger\": {\"active\": false}}}",
            "$: the level has no active FinishTrigger" },
        { "ball turned from the lane", Finish, Finish + ", \"overrides\": {\"children\": {\"Ball\": {\"rotation\": [0, 180, 0]}}}",
            "$.objects[9].children[18]: no plate within the ball's reach" },
        { "plates beyond the reach", Finish, Finish + ", \"overrides\": {\"children\": {\"Ball\": {\"position\": [0, 1.3, -60]}}}",
            "$.objects[9].children[18]: no plate within the ball's reach" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_shipped_level_broken_in_one_place_is_refused_naming_where(string what, string find, string replace, string? expected)
    {
        string content = CopyOfShipped();
        string file = Path.Combine(_root, Level);
        string text = File.ReadAllText(file);
        // Without this check a replacement that finds nothing would leave the level as shipped:
        // the rows expecting null would pass without testing anything, and the others would fail
        // with a misleading message.
        Assert.True(text.Contains(find, StringComparison.Ordinal), $"{what}: the shipped level no longer holds {find}");
        // Replace changes each occurrence of the text, so a row breaks a single place only while
        // its text occurs once in the scene.
        File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));

        var faults = Validate(content);

        // A list short of a wall also leaves the triggers of that wall numbered past the list: those follow.
        if (expected is null) Assert.Empty(faults);
        else Assert.True(faults.Any(f => f.StartsWith($"{Level}: {expected}", StringComparison.Ordinal)), $"{what}:\n{string.Join("\n", faults)}");
    }

    [Fact]
    public void A_level_of_the_settings_list_missing_from_the_build_list_is_refused()
    {
        string content = CopyOfShipped();
        string settings = Path.Combine(content, "settings", "Settings.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!;
        var names = json["levelsName"]!.AsArray();
        // The array is part of the parsed document, so the added name is written out with it
        // below. It goes last, which makes its index Count - 1 once it has been added.
        names.Add("WallLab2");
        File.WriteAllText(settings, json.ToJsonString());
        // The scene file does exist under the new name, so the missing build list entry is the one
        // thing left to report, and Assert.Single can demand exactly one fault.
        File.Copy(Path.Combine(content, "scenes", "WallLab.scene.json"), Path.Combine(content, "scenes", "WallLab2.scene.json"));

        var fault = Assert.Single(Validate(content));

        Assert.StartsWith($"content/settings/Settings.json: $.levelsName[{names.Count - 1}]: scene 'WallLab2' is not in the build list", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives each case a full copy to edit, so the shipped assets are only read. The whole tree is
    /// needed because validation follows references from the scenes and settings to other assets.
    /// </summary>
    string CopyOfShipped()
    {
        string from = ContentLocator.FindContent(null), to = Path.Combine(_root, "content");
        // The folders come first, because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        return to;
    }

    /// <summary>
    /// Checks against the component types of the host's bridge and turns each fault into its text,
    /// which begins with the file and the JSON path that the tests compare.
    /// </summary>
    static List<string> Validate(string content) =>
        ContentValidator.ValidateAll(content, ContentBridge.Components)
            .Select(f => f.ToString()).ToList();
}
