using System.Text.Json;

namespace Burnthrough.Desktop.Tests;

/// <summary>A window test that drives the window with real X events through <c>xdotool</c>; skipped without it.</summary>
public sealed class XEventFactAttribute : TheoryAttribute
{
    public XEventFactAttribute() =>
        Skip = WindowFactAttribute.NoDisplay() ??
               (File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool")
                   ? null
                   : "No xdotool: the X event tests send real mouse events with it (apt-get install -y xdotool).");
}

/// <summary>Clicks on the real window, sent by the X server as a mouse would send them.</summary>
[Collection(DisplayCollection.Name)]
public class QuickClickTests
{
    [XEventFact]
    // Press and release in one go: both reach the program within one frame.
    [InlineData("quick", 0)]
    [InlineData("held", 60)]
    public async Task A_click_on_the_start_screen_starts_the_run_however_short_it_is(string click, int holdMs)
    {
        using var dir = new TempDir();
        string report = dir.File("report.json");
        using var run = new ProgramRun(dir.File("data"), "--report", report);
        run.WaitForOutbox("\"Level Started\"");
        Thread.Sleep(500);

        // The middle of the 540 x 960 window: the start prompt, clear of the top bar and the shop entries.
        string[] move = ["search", "--sync", "--pid", run.Id.ToString(), "--name", "^Burnthrough$", "mousemove", "--window", "%1", "270", "560"];
        if (holdMs == 0)
        {
            ProgramRun.Tool("xdotool", [.. move, "mousedown", "1", "mouseup", "1"]);
        }
        else
        {
            ProgramRun.Tool("xdotool", [.. move, "mousedown", "1"]);
            Thread.Sleep(holdMs);
            ProgramRun.Tool("xdotool", "mouseup", "1");
        }
        Thread.Sleep(1000);
        run.Signal("TERM");
        var (status, error) = await run.Exit();

        Assert.True(status == 143, $"exit {status}: {error}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var phases = doc.RootElement.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("state").GetString()).ToArray();
        Assert.True(phases.Length > 0 && phases[0] == "Running", $"the {click} click did not start the run (phases: {string.Join(", ", phases)})");
    }

    [XEventFact]
    [InlineData("Escape")]
    public async Task The_escape_key_pauses_the_window_run_instead_of_ending_it(string key)
    {
        using var dir = new TempDir();
        string report = dir.File("report.json");
        using var run = new ProgramRun(dir.File("data"), "--report", report);
        run.WaitForOutbox("\"Level Started\"");

        // Keys go to the window under the pointer on a bare X server.
        ProgramRun.Tool("xdotool", "search", "--sync", "--pid", run.Id.ToString(), "--name", "^Burnthrough$", "mousemove", "--window", "%1", "270", "560", "key", key);
        Thread.Sleep(1500);
        run.Signal("TERM");
        var (status, error) = await run.Exit();

        Assert.True(status == 143, $"the run ended by itself (exit {status}): {error}");
        Assert.True(File.Exists(report));
    }

    [XEventFact]
    // A move and a click sent together, as a hand that jumps to a button and clicks at once: the click
    // must land where the pointer went, not where it was.
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task A_click_sent_with_its_move_lands_where_the_pointer_went(int attempt)
    {
        using var dir = new TempDir();
        using var run = new ProgramRun(dir.File("data"), "--report", dir.File($"report{attempt}.json"));
        run.WaitForOutbox("\"Level Started\"");
        Thread.Sleep(500);
        string[] window = ["search", "--sync", "--pid", run.Id.ToString(), "--name", "^Burnthrough$"];

        // Rest the pointer on the empty sea first, then jump to BEAMS (bottom right of the 540 x 960 window) and click.
        ProgramRun.Tool("xdotool", [.. window, "mousemove", "--window", "%1", "270", "300"]);
        Thread.Sleep(400);
        ProgramRun.Tool("xdotool", [.. window, "mousemove", "--window", "%1", "460", "885", "click", "1"]);
        Thread.Sleep(1000);
        run.Signal("TERM");
        await run.Exit();

        string outbox = File.ReadAllText(Path.Combine(dir.File("data"), "analytics.jsonl"));
        Assert.Contains("\"OpenLaserMenu\"", outbox);
    }
}
