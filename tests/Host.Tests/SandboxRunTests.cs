/*
 * Runs the shipped content through validation, a scripted headless run and direct play, then does
 * the same with deliberately damaged copies. Most tests call the command line entry point with
 * string writers, and judge the exit status and the text written. The panel test drives a host
 * itself, because it has to look at scene objects between frames. Damage is done to a copy in a
 * temporary folder, so the shipped files stay as they are for the other tests.
 */
using System.Text.Json;
using Burnthrough.Host.Sandbox;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.UI;

namespace Burnthrough.Host.Tests;

/// <summary>The shipped content, run and checked the way the program does it.</summary>
public class SandboxRunTests
{
    static string Content => ContentLocator.FindContent(null);

    [Fact]
    public void The_shipped_content_validates_clean()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int status = Cli.Run(["validate", "--content", Content], output, error);

        // The validator's own output is the failure message, so a failing run shows which files
        // and paths were at fault.
        Assert.True(status == Cli.ExitOk, output.ToString() + error);
        Assert.StartsWith("Content OK:", output.ToString());
    }

    [Fact]
    public void A_headless_run_of_600_frames_with_a_script_writes_the_report()
    {
        using var dir = new TempDir();
        // Each script line is a frame number, an action and its arguments, and a line starting
        // with # is a comment. The drag goes down at frame 60, moves at 70 and lifts at 80, well
        // inside the 600 frames.
        File.WriteAllText(dir.File("input.txt"), "# press the panel's button, then drag on the road\n30 tap Button\n60 down 270 300\n70 move 300 400\n80 up\n");
        var output = new StringWriter();
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--level", "Sandbox", "--frames", "600", "--script", dir.File("input.txt"), "--report", dir.File("report.json"),
            "--data-dir", dir.File("data"), "--content", Content], output, error);

        Assert.True(status == Cli.ExitOk, error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("report.json")));
        var r = doc.RootElement;
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal("Sandbox", r.GetProperty("scene").GetString());
        // Presence is enough for these keys, as their values depend on how the run went; just the
        // errors list is also required to be empty.
        foreach (var key in new[] { "levelIndex", "state", "phases", "money", "diamondCount", "events", "errors" })
            Assert.True(r.TryGetProperty(key, out _), $"the report has no '{key}'");
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.True(Directory.Exists(dir.File("data/logs")));
    }

    [Fact]
    public void Tapping_the_panel_button_changes_its_text_and_the_runner_moves_along_the_road()
    {
        // The taps fall at frames 20 and 40. The runs of 2, 28 and 20 frames below stop at frames
        // 2, 30 and 50, so each message is read ten frames after its tap.
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content), InputScript.Parse("20 tap Button\n40 tap Button\n", "taps.txt"));
        host.Start("Sandbox");
        var message = host.Runtime.AllObjects.Single(o => o.name == "Message").GetComponent<Text>()!;
        var panel = host.Runtime.AllObjects.Single(o => o.name == "Panel").GetComponent<SandboxPanel>()!;
        var runner = host.Runtime.AllObjects.Single(o => o.name == "Runner");
        // Kept from before the first frame, so the later check can tell a changed text from one
        // that happened to match the panel's first message.
        string authored = message.text;
        host.RunHeadless(2);
        // Read after two frames rather than straight after loading, so the distance measured below
        // is travel along the road and not the jump to the runner's first place on it.
        var start = runner.transform.position;

        host.RunHeadless(28);
        Assert.Equal(panel.messages[0], message.text);
        Assert.NotEqual(authored, message.text);
        host.RunHeadless(20);
        Assert.Equal(panel.messages[1], message.text);

        var spline = runner.GetComponent<PathFollower>()!.spline!;
        Assert.True(Vector3.Distance(start, runner.transform.position) > 5f, "the runner should have moved on");
        // It stays over the road: its ground point is on the path.
        var ground = runner.transform.position with { Y = 0f };
        Assert.True(Vector3.Distance(ground, spline.path!.GetClosestPointOnPath(ground)) < 0.5f);
        Assert.Empty(host.Runtime.Logs.Errors);
    }

    [Fact]
    public void Validating_a_broken_copy_names_the_file_and_json_path_of_every_fault()
    {
        using var dir = new TempDir();
        string copy = dir.CopyOf(Content, "content");
        string scene = Path.Combine(copy, "scenes", "Sandbox.scene.json");
        string text = File.ReadAllText(scene);
        // Both edits leave the file valid JSON, so the validator can read the whole scene and must
        // report the two faults in one pass instead of stopping at the first.
        text = ReplaceOnce(text, "\"type\": \"RoadMesh\"", "\"type\": \"RoadMess\"");
        text = ReplaceOnce(text, "\"fillSeconds\": 3", "\"fillSeconds\": \"slow\"");
        File.WriteAllText(scene, text);
        var output = new StringWriter();
        var error = new StringWriter();

        int status = Cli.Run(["validate", "--content", copy], output, error);

        Assert.Equal(Cli.ExitFailure, status);
        var lines = output.ToString().TrimEnd().Split('\n');
        // One line for each fault and nothing else, which also catches a single mistake being
        // reported twice.
        Assert.Equal(2, lines.Length);
        // The position in the objects array is left open, so reordering the scene doesn't break
        // the test. The last condition wants the correct name RoadMesh in the message too; the
        // misspelt RoadMess doesn't satisfy it.
        Assert.Contains(lines, l => l.StartsWith("content/scenes/Sandbox.scene.json: $.objects[") && l.Contains("].type: unknown component type 'RoadMess'") && l.Contains("RoadMesh"));
        Assert.Contains(lines, l => l.StartsWith("content/scenes/Sandbox.scene.json: $.objects[") && l.Contains(".fillSeconds: wrong value type"));
        Assert.Equal("burnthrough: 2 faults in " + copy + ".", error.ToString().TrimEnd());
    }

    [Fact]
    public void Playing_a_broken_scene_stops_with_one_line_naming_the_file()
    {
        using var dir = new TempDir();
        string copy = dir.CopyOf(Content, "content");
        string scene = Path.Combine(copy, "scenes", "Sandbox.scene.json");
        // The file still parses; what fails is the lookup of a material that doesn't exist, while
        // the scene loads.
        File.WriteAllText(scene, ReplaceOnce(File.ReadAllText(scene), "\"@material/SandboxGround\"", "\"@material/Nowhere\""));
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--level", "Sandbox", "--frames", "10", "--content", copy, "--data-dir", dir.File("data")], new StringWriter(), error);

        Assert.Equal(Cli.ExitFailure, status);
        // Exactly one line is allowed, so a stack trace or a follow-on error would fail here.
        var line = Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("burnthrough: Scene 'Sandbox' failed to load: ", line);
        Assert.Contains("content/scenes/Sandbox.scene.json", line);
        Assert.Contains("Nowhere", line);
    }

    /// <summary>
    /// Swaps the first occurrence alone, so one call plants one fault and the count of two above
    /// holds. A missing text fails the test at once; otherwise the unbroken scene would be checked
    /// and the result would mislead.
    /// </summary>
    static string ReplaceOnce(string text, string from, string to)
    {
        int i = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(i >= 0, $"the scene no longer contains {from}");
        return text[..i] + to + text[(i + from.Length)..];
    }
}
