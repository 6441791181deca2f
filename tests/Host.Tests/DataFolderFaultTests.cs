/*
 * Puts faults in the way of a running host and checks who gets told, how often, and what survives
 * in prefs.json. Some faults are real ones on the file system, such as a plain file where a folder
 * is needed; others are thrown from scenes built in code or from a replaced lookup. The outcome
 * depends on the fault: a log that cannot be written only gives a warning, an unusable requested
 * folder or scene gives a UsageException, and an exception that escapes is turned into one line by
 * RecordFault. Several checks come after the host is disposed, when its files are closed.
 */
namespace Burnthrough.Host.Tests;

/// <summary>A data folder that cannot be used must not end a run or lose what the player had.</summary>
public class DataFolderFaultTests
{
    /// <summary>
    /// Builds a new source on each call, so two hosts in one test share no scene objects.
    /// </summary>
    static CodeSceneSource Scene() => new CodeSceneSource().Add("Empty", _ => new SceneObject("Probe").AddComponent<Probe>());

    [Theory]
    // logs/ cannot be made: a file stands where the folder should be.
    [InlineData("logs-is-a-file")]
    // The log opens but every write fails, as on a full disk.
    [InlineData("log-on-a-full-disk")]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_run_goes_on(string fault)
    {
        using var dir = new TempDir();
        string log = Path.Combine(dir.Path, "logs", $"burnthrough-{DateTime.Now:yyyy-MM-dd}.log");
        if (fault == "logs-is-a-file")
        {
            File.WriteAllText(dir.File("logs"), "not a folder");
        }
        else
        {
            // /dev/full is a Linux device, so elsewhere this case returns without checking
            // anything.
            if (!File.Exists("/dev/full")) return;
            Directory.CreateDirectory(Path.GetDirectoryName(log)!);
            // The link sits at the exact path the host will open, so opening succeeds and each
            // write then fails for lack of space.
            File.CreateSymbolicLink(log, "/dev/full");
        }
        File.WriteAllText(dir.File("prefs.json"), """{ "lvl": 4 }""");
        var echo = new StringWriter();

        using (var host = new GameHost(new HostSettings { DataDir = dir.Path, Echo = echo }, Scene()))
        {
            host.Start();
            host.RunHeadless(6); // the probe logs an error on frame 5
            Assert.Equal(4, host.Runtime.Store.GetInt("lvl"));
            Assert.Contains("something broke", host.Runtime.Logs.Errors);
            // Single is the "once" of the test name: a warning for each failed write would break
            // it.
            var warning = Assert.Single(host.Runtime.Logs.Warnings);
            Assert.Contains(log, warning);
        }
        Assert.Contains("something broke", echo.ToString());
        // Comparing the exact text would also show a save that had been cut short or emptied.
        Assert.Equal("""{ "lvl": 4 }""", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void A_data_folder_asked_for_that_cannot_be_made_is_a_one_line_usage_error_naming_it()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "");
        // The wanted folder lies beneath a plain file, so no call can create it.
        string wanted = Path.Combine(dir.File("file"), "data");

        var e = Assert.Throws<UsageException>(() => ContentLocator.OpenDataDir(wanted, TextWriter.Null));
        Assert.Contains($"'{wanted}'", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_made_is_a_warning_and_the_run_keeps_its_data_in_memory()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("home"), "");
        var error = new StringWriter();

        // XDG_DATA_HOME reads as unset and HOME is a plain file, so the default under .local/share
        // cannot be made. Nobody asked for that folder by name, so the result is null and a
        // warning, not the exception a requested folder gives.
        string? opened = ContentLocator.OpenDataDir(null, error, v => v == "HOME" ? dir.File("home") : null);

        Assert.Null(opened);
        string line = error.ToString().Trim();
        Assert.StartsWith("Warning: ", line);
        Assert.Contains(Path.Combine(dir.File("home"), ".local", "share", "burnthrough"), line);
        Assert.DoesNotContain('\n', line);
        // A requested folder that can be made is created and returned as given.
        Assert.Equal(dir.File("data"), ContentLocator.OpenDataDir(dir.File("data"), error));
        Assert.True(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void A_fault_that_escapes_the_game_is_one_line_for_the_player_the_details_in_the_log_and_prefs_still_saved()
    {
        using var dir = new TempDir();
        var echo = new StringWriter();
        string? log;
        using (var host = new GameHost(new HostSettings { DataDir = dir.Path, Echo = echo }, Scene(), InputScript.Parse("2 tap Play", "s.txt")))
        {
            // The script's tap on frame 2 makes the host look up an element, so the exception
            // comes from the host's own step and not from scene code.
            host.FindElement = (_, _) => throw new InvalidOperationException("lookup broke");
            host.Start();
            host.Runtime.Store.SetInt("lvl", 3);
            var e = Assert.Throws<InvalidOperationException>(() => host.RunHeadless(5));

            string line = host.RecordFault(e);

            // Kept in an outer variable because the log is read after the host is disposed.
            log = host.LogFile;
            Assert.NotNull(log);
            Assert.DoesNotContain('\n', line);
            Assert.Contains("InvalidOperationException: lookup broke", line);
            Assert.EndsWith($"(details in {log})", line);
            Assert.Contains("lookup broke", Assert.Single(host.Summarize().Errors));
        }
        Assert.Equal("", echo.ToString()); // the stack trace is not thrown at the player
        // .NET starts the lines of a stack trace this way, so the trace did reach the log.
        Assert.Contains("   at ", File.ReadAllText(log));
        Assert.Contains("\"lvl\": 3", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void Warnings_given_while_the_start_up_scene_loads_reach_the_player_but_its_own_failure_is_left_to_the_caller()
    {
        var echo = new StringWriter();
        // Boot is added first, which makes it the start-up scene. It loads even though Start is
        // asked for Broken.
        var scenes = new CodeSceneSource()
            .Add("Boot", _ => Log.Warning("Could not save prefs.json: disk full"))
            .Add("Broken", _ => throw new InvalidOperationException("no wall"));
        using var host = new GameHost(new HostSettings { Echo = echo }, scenes);

        // The start-up scene's managers load before the chosen scene.
        var e = Assert.Throws<UsageException>(() => host.Start("Broken"));

        // The whole echo is compared, so the scene's failure must not appear there as well; the
        // caller gets it once, through the exception.
        Assert.Equal("Warning: Could not save prefs.json: disk full", echo.ToString().Trim());
        Assert.StartsWith("Scene 'Broken' failed to load", e.Message);
    }

    [Theory]
    [InlineData("Broken", true)]
    [InlineData("Unlisted", true)]
    [InlineData("Next", false)]
    public void A_scene_that_will_not_load_during_the_run_marks_the_run_failed(string next, bool failed)
    {
        var scenes = new CodeSceneSource()
            .Add("Boot", _ => SceneManager.LoadScene(next))
            .Add("Next", _ => new SceneObject("Level"))
            .Add("Broken", _ => throw new InvalidOperationException("no wall"));
        using var host = new GameHost(new HostSettings(), scenes);

        host.Start();
        // A scene that will not load ends the run on its line.
        if (failed) Assert.Throws<UsageException>(() => host.RunHeadless(3));
        else host.RunHeadless(3);

        Assert.Equal(failed, host.SceneLoadFailed);
        Assert.Equal(failed ? 1 : 0, host.Runtime.Logs.Errors.Count);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_stops_before_touching_it()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        using (var first = new GameHost(new HostSettings { DataDir = data }, Scene()))
        {
            first.Start("Empty");
            first.Runtime.Store.SetInt("lvl", 4);
            first.RunHeadless(1);
            // Taken while the first host is still open, so the save had reached the disk within
            // that one frame.
            string saved = File.ReadAllText(Path.Combine(data, "prefs.json"));

            var error = new StringWriter();
            int status = Cli.Run(["--headless", "--frames", "3", "--data-dir", data, "--report", dir.File("second.json")], new StringWriter(), error);

            Assert.Equal(Cli.ExitFailure, status);
            string line = Assert.Single(error.ToString().TrimEnd().Split('\n'));
            Assert.Equal($"burnthrough: Another Burnthrough is already playing with the data folder {data}; " +
                "only one game at a time may use it (close the other one, or pass another --data-dir).", line);
            Assert.Equal(saved, File.ReadAllText(Path.Combine(data, "prefs.json")));
            Assert.False(File.Exists(dir.File("second.json")));
        }

        // Once the first game has ended the folder is free again.
        using var next = new GameHost(new HostSettings { DataDir = data }, Scene());
        // Building the host is enough to read the save, so no Start is needed.
        Assert.Equal(4, next.Runtime.Store.GetInt("lvl"));
    }
}
