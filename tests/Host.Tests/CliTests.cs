/*
 * Checks the command line at two depths: Cli.Parse for how arguments become options, and Cli.Run
 * for the exit status and the text a user sees. ExitUsage is expected for arguments or output
 * targets that cannot be accepted, ExitFailure for content or scripts that turn out to be missing
 * or of the wrong kind. The ContentLocator tests cover where the data and content folders are
 * looked for, and pass the environment or the starting folders in as arguments, so the machine's
 * own settings do not decide the result.
 */
using Burnthrough.Host.Autoplay;
namespace Burnthrough.Host.Tests;

public class CliTests
{
    /// <summary>
    /// Fresh writers keep standard output and standard error apart, so a test can tell which one a
    /// message went to. Callers may pass a split line or separate arguments; the second form is
    /// needed for an empty argument or a path that might contain spaces.
    /// </summary>
    static (int status, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int status = Cli.Run(args, output, error);
        return (status, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row is a command line split at its spaces, with a text the error must contain. The
    /// named option is not always the one typed: --headless or --screenshot alone is refused for
    /// lacking --frames, while --headless with --screenshot is refused over the screenshot.
    /// </summary>
    [Theory]
    [InlineData("--size 12", "--size")]
    [InlineData("--size 540by960", "--size")]
    [InlineData("--size 0x960", "--size")]
    [InlineData("--seed seven", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -4", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot")]
    [InlineData("--screenshot a.png", "--frames")]
    [InlineData("--headless --frames 5 --fullscreen", "--fullscreen")]
    [InlineData("validate --frames 3", "--frames")]
    [InlineData("--frames 5 --screenshot shot.jpg", "ending in .png (got 'shot.jpg')")]
    [InlineData("--frames 5 --screenshot shots/", "ending in .png (got 'shots/')")]
    [InlineData("--autoplay=lose-all", "--autoplay")]
    [InlineData("--headless --frames 5 --record r.txt", "--record")]
    public void A_bad_command_line_is_one_line_naming_the_problem_and_a_usage_exit(string args, string named)
    {
        var (status, output, error) = Run(args.Split(' '));

        Assert.Equal(Cli.ExitUsage, status);
        Assert.Equal("", output);
        // Without TrimEnd the closing newline would give Split a second, empty entry, and the
        // single-line check would fail.
        var lines = error.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("burnthrough: ", lines[0]);
        Assert.Contains(named, lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
    }

    /// <summary>
    /// The mode may follow an equals sign or a space. In "--autoplay --headless" the next word is
    /// another option, so it is not taken as the mode and the default, Win, stands.
    /// </summary>
    [Theory]
    [InlineData("", AutoplayMode.Off)]
    [InlineData("--autoplay", AutoplayMode.Win)]
    [InlineData("--autoplay --headless --frames 3", AutoplayMode.Win)]
    [InlineData("--autoplay=lose-finish", AutoplayMode.LoseFinish)]
    [InlineData("--autoplay lose-finish --frames 3", AutoplayMode.LoseFinish)]
    public void Autoplay_plays_to_win_unless_asked_to_lose_the_finish(string args, AutoplayMode mode)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty row needs its
        // own empty array.
        var r = Cli.Parse(args.Length == 0 ? [] : args.Split(' '));
        Assert.Null(r.Error);
        Assert.Equal(mode, r.Options.Autoplay);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--mute --frames 3", true)]
    public void Mute_is_off_unless_asked_for(string args, bool mute) =>
        Assert.Equal(mute, Cli.Parse(args.Length == 0 ? [] : args.Split(' ')).Options.Mute);

    /// <summary>
    /// The arguments are well formed, so this is ExitFailure and not ExitUsage. The first row asks
    /// for a window, so on a machine without a display it passes only if the content is checked
    /// before the display is needed.
    /// </summary>
    [Theory]
    [InlineData("--content /no/such/folder")]
    [InlineData("validate --content /no/such/folder")]
    [InlineData("--headless --frames 3 --content /no/such/folder")]
    public void A_missing_content_folder_is_one_line_and_a_failure_exit(string args)
    {
        var (status, _, error) = Run(args.Split(' '));

        Assert.Equal(Cli.ExitFailure, status);
        Assert.Equal("burnthrough: Content folder '/no/such/folder' does not exist.", error.TrimEnd());
    }

    [Theory]
    [InlineData("--report", "report", "folder", "it is a folder")]
    [InlineData("--report", "report", "file/report.json", "is a file, not a folder")]
    [InlineData("--screenshot", "screenshot", "folder.png", "it is a folder")]
    [InlineData("--screenshot", "screenshot", "file/shot.png", "is a file, not a folder")]
    // Names that look writable until the file is opened.
    [InlineData("--report", "report", "/proc/burnthrough-report.json", "")]
    [InlineData("--report", "report", "LONG.json", "is too long")]
    [InlineData("--screenshot", "screenshot", "deeper/LONG/shot.png", "is too long")]
    public void A_report_or_screenshot_that_cannot_be_written_fails_before_the_run_naming_it(string option, string what, string target, string problem)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("folder"));
        Directory.CreateDirectory(dir.File("folder.png"));
        File.WriteAllText(dir.File("file"), "");
        // LONG becomes 300 letters, past the 255-byte limit that common Linux file systems put on
        // one name. Path.Combine drops the temporary folder when the target is rooted, so the
        // /proc row really points into /proc.
        string path = Path.Combine(dir.Path, target.Replace("LONG", new string('n', 300)));
        // A screenshot is refused together with --headless, so only the report rows may use it.
        string[] mode = option == "--report" ? ["--headless"] : [];

        // The content folder named here does not exist, so a target checked too late would show up
        // as a content error with the other exit status.
        var (status, _, error) = Run([.. mode, "--frames", "3", "--content", Path.Combine(dir.Path, "no-content"), option, path]);

        // The target is checked before anything else is looked at (content, display), not after the run.
        Assert.Equal(Cli.ExitUsage, status);
        var line = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith($"burnthrough: Cannot write the {what} '{path}': ", line);
        // The /proc row gives an empty text, which any line contains, so for that row only the
        // opening of the message is checked.
        Assert.Contains(problem, line);
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--screenshot")]
    [InlineData("--script")]
    [InlineData("--level")]
    [InlineData("--data-dir")]
    public void An_empty_file_or_scene_name_is_a_usage_error_naming_the_option(string option)
    {
        // --frames is passed because --screenshot is refused without it, which would hide the
        // error wanted here.
        var (status, _, error) = Run("--frames", "5", option, "");

        Assert.Equal(Cli.ExitUsage, status);
        Assert.StartsWith($"burnthrough: {option} needs a value", Assert.Single(error.TrimEnd().Split('\n')));
    }

    [Theory]
    [InlineData("--content", "Content folder '{0}' is a file, not a folder.")]
    [InlineData("--script", "Cannot read the input script '{0}': it is a folder.")]
    public void A_file_where_a_folder_belongs_or_the_reverse_is_named_as_such(string option, string message)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("content"));
        // An empty scene list is enough, since the script case is expected to stop at the script
        // before a scene is needed.
        File.WriteAllText(dir.File("content/build.json"), "{ \"scenes\": [] }");
        // Picks the wrong kind on purpose: a file for --content, a folder for --script. The same
        // path then fills {0} in the expected message.
        string wrong = option == "--content" ? dir.File("content/build.json") : dir.File("content");
        string[] args = option == "--content"
            ? ["--headless", "--frames", "3", "--content", wrong]
            : ["--headless", "--frames", "3", "--content", dir.File("content"), "--script", wrong];

        var (status, _, error) = Run(args);

        Assert.Equal(Cli.ExitFailure, status);
        Assert.Equal("burnthrough: " + string.Format(message, wrong), error.TrimEnd());
    }

    [Fact]
    public void A_missing_script_file_is_one_line_naming_it()
    {
        using var dir = new TempDir();
        // The content folder exists but holds no build.json, so the script has to be reported
        // before the missing scene list is.
        Directory.CreateDirectory(Path.Combine(dir.Path, "content"));
        string script = dir.File("nope.txt");

        var (status, _, error) = Run("--headless", "--frames", "3", "--content", Path.Combine(dir.Path, "content"), "--script", script);

        Assert.Equal(Cli.ExitFailure, status);
        var line = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(script, line);
    }

    [Fact]
    public void Every_play_option_is_read()
    {
        // A capital X in the size and a negative seed are both accepted. Parse only reads the
        // words, so the files and folders named here need not exist.
        var r = Cli.Parse(["--level", "Shop", "--data-dir", "/tmp/d", "--fullscreen", "--size", "720X1280", "--seed", "-42",
            "--frames", "600", "--script", "s.txt", "--report", "r.json", "--screenshot", "p.png", "--content", "c",
            "--autoplay", "--uncapped"]);

        Assert.False(r.Failed, r.Error);
        Assert.Equal(CliCommand.Play, r.Command);
        // The options are compared as a whole, so a member not listed here, such as Mute, must
        // still have its default.
        Assert.Equal(new LaunchOptions
        {
            Level = "Shop",
            DataDir = "/tmp/d",
            Fullscreen = true,
            Width = 720,
            Height = 1280,
            SizeGiven = true,
            Seed = -42,
            Frames = 600,
            Script = "s.txt",
            Report = "r.json",
            Screenshot = "p.png",
            ContentDir = "c",
            Autoplay = AutoplayMode.Win,
            Uncapped = true,
        }, r.Options);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_without_a_frame_limit()
    {
        var r = Cli.Parse([]);

        Assert.False(r.Failed, r.Error);
        Assert.Equal(new LaunchOptions(), r.Options);
        Assert.Equal((540, 960), (r.Options.Width, r.Options.Height));
        Assert.Null(r.Options.Frames);
        Assert.Null(r.Options.Seed);
    }

    [Fact]
    public void Validate_takes_its_own_content_folder()
    {
        var r = Cli.Parse(["validate", "--content", "somewhere"]);

        Assert.False(r.Failed, r.Error);
        Assert.Equal(CliCommand.Validate, r.Command);
        Assert.Equal("somewhere", r.Options.ContentDir);
    }

    /// <summary>
    /// The soak command fills r.Soak, not r.Options. Levels stays null when it is left out, which
    /// is different from 0, a value that is refused. Parse returns these refusals in Error and does
    /// not throw.
    /// </summary>
    [Fact]
    public void Soak_takes_a_level_count_of_at_least_one_its_data_folder_content_and_report()
    {
        var r = Cli.Parse(["soak", "--levels", "3", "--data-dir", "saves", "--content", "somewhere", "--report", "soak.json"]);

        Assert.False(r.Failed, r.Error);
        Assert.Equal(CliCommand.Soak, r.Command);
        Assert.Equal(new SoakOptions { Levels = 3, DataDir = "saves", ContentDir = "somewhere", Report = "soak.json" }, r.Soak);
        Assert.Null(Cli.Parse(["soak"]).Soak.Levels);
        Assert.Contains("--levels expects a whole number of at least 1", Cli.Parse(["soak", "--levels", "0"]).Error);
        Assert.Contains("--data-dir needs a value", Cli.Parse(["soak", "--data-dir", ""]).Error);
        Assert.Contains("--report needs a value", Cli.Parse(["soak", "--report", ""]).Error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (status, output, _) = Run("--help");

        Assert.Equal(Cli.ExitOk, status);
        // The names are listed by hand, so a new option is not covered until it is added here.
        foreach (var option in new[] { "--level", "--data-dir", "--fullscreen", "--size", "--seed", "--headless", "--frames", "--script", "--report", "--screenshot", "--content", "validate", "soak" })
            Assert.Contains(option, output);
    }
}

public class ContentLocatorTests
{
    /// <summary>
    /// A requested folder is used as it stands, while the other two sources get a burnthrough
    /// folder appended. An XDG value that is null, empty or relative is passed over in favour of
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/burnthrough")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/burnthrough")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/burnthrough")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/burnthrough")]
    public void The_data_folder_is_the_option_else_xdg_else_the_home_share(string? requested, string? xdg, string home, string expected)
    {
        // Names other than these two read as unset.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(expected, ContentLocator.ResolveDataDir(requested, Env));
    }

    [Fact]
    public void Content_is_found_beside_the_program_first_then_above_the_current_folder()
    {
        using var dir = new TempDir();
        string program = Directory.CreateDirectory(dir.File("bin")).FullName;
        string checkout = dir.File("checkout");
        string nested = Directory.CreateDirectory(Path.Combine(checkout, "src", "Desktop")).FullName;
        // A "content" folder without a scene list on the way up is not ours.
        Directory.CreateDirectory(Path.Combine(checkout, "src", "content"));
        Directory.CreateDirectory(Path.Combine(checkout, "content"));
        File.WriteAllText(Path.Combine(checkout, "content", "build.json"), "{}");

        // The program folder has no content yet, so the search climbs from src/Desktop, passes
        // src/content, which lacks build.json, and stops at checkout/content.
        Assert.Equal(Path.Combine(checkout, "content"), ContentLocator.FindContent(null, program, nested));

        // This folder is left empty and still wins, so beside the program the folder alone is
        // enough and build.json is not asked for.
        Directory.CreateDirectory(Path.Combine(program, "content"));
        Assert.Equal(Path.Combine(program, "content"), ContentLocator.FindContent(null, program, nested));
    }

    /// <summary>
    /// The search climbs from the temporary folder, so the test relies on no folder above it
    /// holding a content folder with a build.json.
    /// </summary>
    [Fact]
    public void No_content_anywhere_is_a_usage_error_that_says_what_to_pass()
    {
        using var dir = new TempDir();

        var e = Assert.Throws<UsageException>(() => ContentLocator.FindContent(null, dir.Path, dir.Path));
        Assert.Contains("--content", e.Message);
    }
}
