/*
 * Checks the exit status and the closing message of runs that go wrong or are stopped. Some tests
 * go through the command line with Run, on a copy of the content that they damage first; one calls
 * Launcher.Play with its own play loop; the last tests ProgressNote directly on a PrefsStore.
 * Failed saves are produced by putting a folder where the save file belongs.
 */
using System.Text.Json;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host.Tests;

/// <summary>How a run ends tells the truth: a level that will not load, a logged error, progress that was not saved.</summary>
public class RunEndTests
{
    static readonly string Shipped = ContentLocator.FindContent(null);

    /// <summary>
    /// Returns the exit status with everything written to the error output; the normal output is
    /// thrown away.
    /// </summary>
    static (int status, string error) Run(params string[] args)
    {
        var error = new StringWriter();
        int status = Cli.Run(args, new StringWriter(), error);
        return (status, error.ToString());
    }

    [Fact]
    public void A_later_level_that_will_not_load_ends_the_run_at_once_with_one_line_naming_it()
    {
        using var dir = new TempDir();
        string content = dir.CopyOf(Shipped, "content");
        // JSON cut off in the middle cannot be parsed. Level1 stays intact, so the run starts
        // normally and fails only when the skip button asks for Level2.
        File.WriteAllText(Path.Combine(content, "scenes", "Level2.scene.json"), "{ \"objects\": [");
        File.WriteAllText(dir.File("skip.script"), "30 tap SkipButton\n");

        var (status, error) = Run("--headless", "--frames", "600", "--script", dir.File("skip.script"), "--report", dir.File("r.json"),
            "--data-dir", dir.File("data"), "--content", content);

        Assert.Equal(Cli.ExitFailure, status);
        // Assert.Single makes a second line of error output, such as a stack trace, a failure too.
        Assert.StartsWith("burnthrough: Scene 'Level2' failed to load: content/scenes/Level2.scene.json: $", Assert.Single(error.TrimEnd().Split('\n')));
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        // The button took the tap as it was let go, a frame later; the run ended with that frame.
        Assert.Equal(31, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_headless_run_that_logged_an_error_exits_with_a_failure_saying_so()
    {
        using var dir = new TempDir();
        string content = dir.CopyOf(Shipped, "content");
        string level = Path.Combine(content, "scenes", "Level1.scene.json");
        const string gem = "\"distance\": 36, \"height\": 3";
        // Replace changes nothing when the text is not found, so without this check an edited
        // level would make the test fail for a misleading reason.
        Assert.Contains(gem, File.ReadAllText(level));
        File.WriteAllText(level, File.ReadAllText(level).Replace(gem, "\"distance\": 99999, \"height\": 3"));

        var (status, error) = Run("--headless", "--level", "Level1", "--frames", "30", "--data-dir", dir.File("data"), "--content", content);

        Assert.Equal(Cli.ExitFailure, status);
        // Only the last line is compared, because other output may come before the closing
        // message.
        Assert.StartsWith("burnthrough: the run logged an error; the first: RoadPlacement on ", error.TrimEnd().Split('\n')[^1]);
    }

    [Theory]
    [InlineData(false, "; progress is saved.")]
    [InlineData(true, "; progress is not saved: ")]
    public void A_stopped_run_says_progress_is_saved_only_when_its_last_write_succeeded(bool diskFails, string says)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var options = new LaunchOptions { DataDir = data, ContentDir = Shipped };
        var error = new StringWriter();

        // The callback takes the place of the play loop: it runs three frames, sets the scene for
        // the save and asks for the stop itself.
        int status = Launcher.Play(options, new StringWriter(), error, (host, o, _) =>
        {
            host.Start(o.Level);
            host.RunHeadless(3);
            string prefs = Path.Combine(data, PrefsStore.FileName);
            if (diskFails)
            {
                // What stands where the file goes cannot be replaced by the next save.
                File.Delete(prefs);
                Directory.CreateDirectory(Path.Combine(prefs, "in-the-way"));
            }
            // Changed only after the path is blocked, so this value is the one that cannot be
            // written.
            host.Runtime.Store.SetInt("money", 77);
            host.RequestStop(15);
            return Cli.ExitOk;
        });

        // The stop signal decides the status, 128 + 15 = 143, although the callback returned
        // ExitOk.
        Assert.Equal(128 + 15, status);
        string line = error.ToString().TrimEnd().Split('\n')[^1];
        Assert.StartsWith("burnthrough: stopped by SIGTERM after 3 frames" + says, line);
        if (diskFails) Assert.EndsWith($"not saved: money could not be written to {Path.Combine(data, PrefsStore.FileName)}.", line);
    }

    [Fact]
    public void What_was_not_saved_is_what_the_store_could_not_write()
    {
        using var dir = new TempDir();
        string path = dir.File(PrefsStore.FileName);
        var store = new PrefsStore(path);
        store.SetInt("lvl", 1);
        store.SetInt("money", 5);
        Assert.True(store.Flush());
        Assert.Equal(new ProgressNote(true, "progress is saved"), ProgressNote.Of(store));

        store.SetInt("money", 9);
        store.SetInt("laserBuyed2", 1);
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.False(store.Flush());
        var note = ProgressNote.Of(store);
        Assert.False(note.Saved);
        // Names only the keys changed since the last good write, so lvl is absent. They do not
        // follow the order of setting: money was set first but comes second.
        Assert.Equal($"progress is not saved: laserBuyed2, money could not be written to {path}", note.Text);

        // Once the way is clear again the next write goes through and the note says so.
        Directory.Delete(path);
        // Nothing is set again before this call, so the store must have kept the failed changes
        // for the next attempt.
        Assert.True(store.Flush());
        Assert.Equal(new ProgressNote(true, "progress is saved"), ProgressNote.Of(store));

        // A store without a path can never save, and the note gives that as the reason instead of
        // naming keys.
        Assert.Equal(new ProgressNote(false, "progress is not saved (this run had no data folder)"), ProgressNote.Of(new PrefsStore(null)));
    }
}
