/*
 * Runs a small probe level in a headless host and checks which walls the clipper and the aim
 * pointer end up with. Each case copies the shipped content into a temporary folder, adds the
 * probe scene there, runs one frame, then compares the object names in both lists, order included.
 */
using Burnthrough.Host;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Tests.Player;

/// <summary>
/// A level that leaves its wall lists out has them found from its course: the cuttable walls in file
/// order (walls inside a moving obstacle included), then the mechanisms, each aimed at where it stands on
/// the road; a list the file writes is kept, and the aim points follow the clipper's written order.
/// </summary>
public sealed class CourseAimsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so each row gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("bt-aims-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Mechanisms and walls alternate by distance (20, 30, 40, 50), so the expected "walls first,
    /// then Bridge, Door" cannot come from sorting along the road.
    /// </summary>
    const string Course = """
        {"name": "Road", "id": "path", "components": [{"type": "RoadSpline", "points": [[0, 0, 0], [0, 0, 50], [0, 0, 100]]}]},
        {"prefab": "Drawbridge", "name": "Bridge", "components": [{"type": "RoadPlacement", "road": "#path", "distance": 20}]},
        {"prefab": "Wall", "id": "first", "name": "First Wall", "components": [{"type": "RoadPlacement", "road": "#path", "distance": 30}]},
        {"prefab": "LockedDoor", "name": "Door", "components": [{"type": "RoadPlacement", "road": "#path", "distance": 40}]},
        {"prefab": "PivotWalls", "id": "pivot", "name": "Pivot", "components": [{"type": "RoadPlacement", "road": "#path", "distance": 50}]}
        """;

    /// <summary>
    /// The second row writes Back Wall before First Wall and omits Front Wall; the aims must repeat
    /// that order and that gap.
    /// </summary>
    [Theory]
    [InlineData("", "First Wall, Front Wall, Back Wall", "First Wall, Front Wall, Back Wall, Bridge, Door")]
    [InlineData("\"terrains\": [\"#pivot/Pivot/Back Wall/DestructibleTerrain\", \"#first/DestructibleTerrain\"]",
        "Back Wall, First Wall", "Back Wall, First Wall, Bridge, Door")]
    public void Lists_left_out_are_found_from_the_course(string clipperFields, string walls, string aims)
    {
        // With $$, only doubled braces interpolate, so the JSON's single braces stay literal. The
        // comma is added only when there are fields to follow it.
        string content = ShippedWith($$"""
            {"objects": [
              {"name": "Clipper", "components": [{"type": "RuntimeCircleClipper"{{(clipperFields == "" ? "" : ", " + clipperFields)}}}]},
              {"name": "Aims", "components": [{"type": "TargetPointer"}]},
              {{Course}}
            ]}
            """);
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(content));
        host.Start("Probe");
        host.RunHeadless(1);
        var rt = host.Runtime;
        rt.MakeCurrent();

        var clipper = EngineObject.FindObjectOfType<RuntimeCircleClipper>()!;
        var pointer = EngineObject.FindObjectOfType<TargetPointer>()!;
        Assert.Equal(walls, string.Join(", ", clipper.terrains.Select(t => t!.name)));
        Assert.Equal(aims, string.Join(", ", pointer.cuttingTargets.Select(t => t!.name)));
        Assert.Empty(rt.Logs.Errors);
    }

    /// <summary>
    /// Returns the path of the copied content. Directories are created first because File.Copy does
    /// not make missing parents.
    /// </summary>
    string ShippedWith(string probe)
    {
        string from = ContentLocator.FindContent(null), to = Path.Combine(_root, "content");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        File.WriteAllText(Path.Combine(to, "scenes", "Probe.scene.json"), probe);
        string build = Path.Combine(to, "build.json");
        // Turns a list such as ["A"] into ["A", "Probe"]. The replacement hits each "]" in the
        // text, so it relies on build.json holding a single, non-empty array.
        File.WriteAllText(build, File.ReadAllText(build).Replace("]", ", \"Probe\"]", StringComparison.Ordinal));
        return to;
    }
}
