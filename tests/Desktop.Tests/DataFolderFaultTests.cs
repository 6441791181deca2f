/*
 * Plants faults in a run's data folder and checks that play goes on and nothing saved is lost. The
 * first test blocks the log file and runs a GameHost over a one-object scene, then reads the
 * host's logs, the echoed text and prefs.json. The other two call ContentLocator.OpenDataDir
 * directly: a folder asked for by name that cannot be made throws, while the default one gives
 * null and a warning.
 */
namespace Burnthrough.Desktop.Tests;

/// <summary>A data folder that cannot be used must not end a run or lose what the player had.</summary>
public class DataFolderFaultTests
{
    static CodeSceneSource Scene() => new CodeSceneSource().Add("Empty", _ => new SceneObject("Probe").AddComponent<Probe>());

    [Theory]
    // logs/ cannot be made: a file stands where the folder should be.
    [InlineData("logs-is-a-file")]
    // The log opens but every write fails, as on a full disk.
    [InlineData("log-on-a-full-disk")]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_run_goes_on(string fault)
    {
        using var dir = new TempDir();
        // Built before the host exists, so that the fault can be planted at the very path the host
        // will log to; the warning must name this same path.
        string log = Path.Combine(dir.Path, "logs", $"burnthrough-{DateTime.Now:yyyy-MM-dd}.log");
        if (fault == "logs-is-a-file")
        {
            File.WriteAllText(dir.File("logs"), "not a folder");
        }
        else
        {
            // Where the system has no /dev/full this case returns early and passes without
            // checking anything.
            if (!File.Exists("/dev/full")) return;
            Directory.CreateDirectory(Path.GetDirectoryName(log)!);
            File.CreateSymbolicLink(log, "/dev/full");
        }
        // The text is compared character for character at the end, so even a rewrite that only
        // changed the spacing would fail.
        File.WriteAllText(dir.File("prefs.json"), """{ "lvl": 4 }""");
        var echo = new StringWriter();

        using (var host = new GameHost(new HostSettings { DataDir = dir.Path, Echo = echo }, Scene()))
        {
            host.Start();
            host.RunHeadless(6); // the probe logs an error on frame 5
            Assert.Equal(4, host.Runtime.Store.GetInt("lvl"));
            Assert.Contains("something broke", host.Runtime.Logs.Errors);
            // Single fails on none and on two, so a warning repeated for every failed write would
            // be caught.
            var warning = Assert.Single(host.Runtime.Logs.Warnings);
            Assert.Contains(log, warning);
        }
        // Read after the host is disposed: the error still reached the echo although the log file
        // took nothing.
        Assert.Contains("something broke", echo.ToString());
        Assert.Equal("""{ "lvl": 4 }""", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void A_data_folder_asked_for_that_cannot_be_made_is_a_one_line_usage_error_naming_it()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "");
        // A path beneath a plain file, so creating the directory has to fail whatever rights the
        // user has.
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

        // The lookup answers for HOME alone and leaves other variables unset, which puts the
        // default folder under a plain file, where it cannot be made.
        string? opened = ContentLocator.OpenDataDir(null, error, v => v == "HOME" ? dir.File("home") : null);

        Assert.Null(opened);
        string line = error.ToString().Trim();
        Assert.StartsWith("Warning: ", line);
        Assert.Contains(Path.Combine(dir.File("home"), ".local", "share", "burnthrough"), line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(dir.File("data"), ContentLocator.OpenDataDir(dir.File("data"), error));
        Assert.True(Directory.Exists(dir.File("data")));
    }
}
