/*
 * Checks that a start-up which can't reach its first level ends with a clear message, and that one
 * which does reach it keeps running. The first theory damages a copy of the shipped content and
 * plays it through the command line. The other tests define their scenes in code and use a level
 * manager that ignores its settings, so the start-up scene waits until the host gives up or the
 * test loads a level itself.
 */
using Burnthrough.Game.Core;

namespace Burnthrough.Host.Tests;

/// <summary>A level manager that never gets a level list, as a start-up with no usable settings.</summary>
public sealed class ListlessLevelManager : LevelManager
{
    public string? complaint;

    /// <summary>
    /// Left empty on purpose: the settings are dropped here, so this manager has no list from which
    /// to load a first level.
    /// </summary>
    public override void InitializeSettings(LevelSettings settings) { }

    protected override void Awake()
    {
        base.Awake();
        // Runs when the object wakes, so the text has to be set before then; null logs nothing.
        if (complaint is not null) Log.Error(complaint);
    }
}

/// <summary>A start-up that cannot reach its first level ends the run with one line, never a splash that waits.</summary>
public class StartupTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Asks for 600 frames, far more than a failing start should use, and returns the exit status
    /// with the error text.
    /// </summary>
    static (int status, string error) Play(string content, string data, string? report = null)
    {
        var error = new StringWriter();
        string[] args = ["--headless", "--frames", "600", "--content", content, "--data-dir", data];
        if (report is not null) args = [.. args, "--report", report];
        int status = Cli.Run(args, new StringWriter(), error);
        return (status, error.ToString());
    }

    [Theory]
    [InlineData("""{ "levelsName": [], "minNumberLevel": 0, "maxNumberLevel": 0 }""",
        "content/settings/Settings.json: $.levelsName: the level list is empty")]
    [InlineData("""{ "levelsName": ["Level1", "Levl2"], "minNumberLevel": 0, "maxNumberLevel": 1 }""",
        "content/settings/Settings.json: $.levelsName[1]: scene 'Levl2' is not in the build list")]
    [InlineData("""{ "levelsName": ["Level1"], "minNumberLevel": "zero" }""",
        "content/settings/Settings.json: $.minNumberLevel: ")]
    [InlineData(null, "content/settings/Settings.json: $: the file does not exist")]
    [InlineData("broken-scene", "Scene 'Level1' failed to load: content/scenes/Level1.scene.json: $: ")]
    public void A_start_up_that_cannot_load_the_first_level_is_one_line_naming_the_file_and_a_failure_exit(string? settings, string says)
    {
        using var dir = new TempDir();
        string content = dir.CopyOf(Content, "content");
        string file = Path.Combine(content, "settings", "Settings.json");
        if (settings is null) File.Delete(file);
        else if (settings == "broken-scene") File.WriteAllText(Path.Combine(content, "scenes", "Level1.scene.json"), "{ \"objects\": [");
        else File.WriteAllText(file, settings);

        var (status, error) = Play(content, dir.File("data"), dir.File("report.json"));

        Assert.Equal(Cli.ExitFailure, status);
        // However the start fails, one line is allowed, so the load error mustn't be followed by a
        // second message about the wait.
        string line = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("burnthrough: " + says, line);
        Assert.True(File.Exists(dir.File("report.json")), "the report of a failed start is written too");
    }

    [Theory]
    [InlineData(null, "The start-up scene 'Boot' loaded no level within 2 s")]
    [InlineData("content/settings/Settings.json: $.levelsName: gone", "content/settings/Settings.json: $.levelsName: gone")]
    public void A_start_up_scene_still_waiting_for_its_level_after_two_seconds_ends_the_run(string? complaint, string says)
    {
        // The field is assigned after the component is added, which works because objects in a
        // loading scene wake once it has been built.
        var scenes = new CodeSceneSource()
            .Add("Boot", _ => new SceneObject("Levels").AddComponent<ListlessLevelManager>().complaint = complaint)
            .Add("Level1", _ => new SceneObject("Ground"));
        using var host = new GameHost(new HostSettings(), scenes);
        host.Start();

        var e = Assert.Throws<UsageException>(() => host.RunHeadless(600));
        Assert.StartsWith(says, e.Message);
        // Two seconds at 60 frames a second are 120 frames, with one either way for rounding in
        // the summed time.
        Assert.InRange(host.FramesRun, 119, 121);
        Assert.Equal("Boot", host.Runtime.Scenes.Active.name);
    }

    [Fact]
    public void Errors_of_a_start_up_that_reaches_its_level_are_still_shown()
    {
        var scenes = new CodeSceneSource()
            .Add("Boot", _ => new SceneObject("Levels").AddComponent<ListlessLevelManager>().complaint = "a passing fault")
            .Add("Level1", _ => new SceneObject("Ground"));
        var echo = new StringWriter();
        // The block disposes the host before the echo is read, so the final check covers
        // everything written up to and during shutdown.
        using (var host = new GameHost(new HostSettings { Echo = echo }, scenes))
        {
            host.Start();
            host.Runtime.MakeCurrent();
            // Loading by name needs no level list, so it gets even this manager out of the
            // start-up scene before the two seconds are over.
            LevelManager.InstanceIn(host.Runtime)!.LoadLevelByName("Level1");
            host.RunHeadless(600);
            Assert.Equal("Level1", host.Runtime.Scenes.Active.name);
            // All 600 frames ran, five times the waiting limit, so the logged error alone doesn't
            // end the run.
            Assert.Equal(600, host.FramesRun);
        }
        Assert.Equal("Error: a passing fault", echo.ToString().TrimEnd());
    }
}
