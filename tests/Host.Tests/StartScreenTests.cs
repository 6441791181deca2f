/*
 * Plays the first level's start screen from the start-up scene, without a window. One test asks
 * the UI system which button a tap at each button's centre would reach; the other taps skip
 * through a script and reads the outcome from the report file. Together they show that buttons
 * aren't covered and that skipping has its full effect.
 */
using System.Text.Json;
using Burnthrough.Engine.UI;

namespace Burnthrough.Host.Tests;

/// <summary>The first level's start screen, played headless from the start-up scene as a player meets it.</summary>
public class StartScreenTests
{
    static string Content => ContentLocator.FindContent(null);

    [Fact]
    public void Every_visible_button_of_the_start_screen_takes_a_tap_on_its_own_centre()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content));
        host.Start();
        // The host opens the start-up scene first; these frames give it time to hand over to
        // Level1, as the next line confirms.
        host.RunHeadless(20);
        Assert.Equal("Level1", host.Runtime.Scenes.Active.name);
        host.Runtime.MakeCurrent();
        var ui = host.Runtime.GetSystem<UISystem>();

        // The object list can hold objects without a button and buttons that are switched off, so
        // both are filtered out before tapping.
        var buttons = host.Runtime.AllObjects.Select(o => o.GetComponent<Button>())
            .Where(b => b is not null && b.isActiveAndEnabled).Select(b => b!).ToList();
        // These two checks also keep the loop below from passing on an empty list.
        Assert.Contains(buttons, b => b.sceneObject.name == "SkipButton");
        Assert.Contains(buttons, b => b.sceneObject.name == "TapToStart");
        foreach (var b in buttons)
        {
            Assert.True(ui.TryGetScreenCenter(b.sceneObject.name, out var centre), b.sceneObject.name);
            // The hit test returns whatever lies on top at that point, and ButtonOf finds the
            // button it belongs to. A panel or another button covering the centre therefore gives
            // a different result or null.
            var taken = UISystem.ButtonOf(ui.HitTest(centre));
            Assert.True(ReferenceEquals(taken, b), $"a tap on {b.sceneObject.name} goes to {taken?.sceneObject.name ?? "nothing"}");
        }
    }

    [Fact]
    public void Skip_on_the_start_screen_reports_the_skip_and_plays_the_next_level()
    {
        using var dir = new TempDir();
        // The tap at frame 30 leaves 60 of the 90 frames for the next level to load and reach its
        // start state.
        File.WriteAllText(dir.File("skip.script"), "30 tap SkipButton\n");
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--frames", "90", "--script", dir.File("skip.script"), "--report", dir.File("report.json"),
            "--data-dir", dir.File("data"), "--content", Content], new StringWriter(), error);

        Assert.True(status == Cli.ExitOk, error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("report.json")));
        var r = doc.RootElement;
        Assert.Equal("Level2", r.GetProperty("scene").GetString());
        Assert.Equal(1, r.GetProperty("levelIndex").GetInt32());
        Assert.Equal("Start", r.GetProperty("state").GetString());
        var skip = Assert.Single(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "SkipLevel");
        // The event carries the index of the level that was left, 0, while the report's levelIndex
        // is already 1.
        Assert.Equal(0, skip.GetProperty("parameters").GetProperty("Level Number").GetInt32());
        // The tap went to the skip button alone: the run never left the start screen of either level.
        Assert.Empty(r.GetProperty("phases").EnumerateArray());
    }
}
