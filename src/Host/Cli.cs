/*
 * Turns the program's arguments into an exit status in two stages. Parse builds a fresh set of
 * option and command objects, lets the library match the arguments against them, and folds the
 * values into a CliRequest that holds either work to do or a one-line error. Run prints such an
 * error and stops with ExitUsage; otherwise it hands the request to the content check, the soak,
 * the launcher or the library's help action. Single-option mistakes are caught by the custom
 * parsers while parsing, and clashes between options by Parse afterwards.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host;

/// <summary>
/// The command line: <c>burnthrough [options]</c> plays, <c>burnthrough validate [--content DIR]</c> checks
/// the content, <c>burnthrough soak [--levels N] [--data-dir DIR] [--content DIR] [--report FILE]</c> plays the level
/// progression with autoplay. Mistakes come back as one line of text, never as an exception.
/// </summary>
public static class Cli
{
    public const int ExitOk = 0;
    /// <summary>The run started but failed (bad content, a scene that would not load, a screenshot that could not be written).</summary>
    public const int ExitFailure = 1;
    /// <summary>The command line itself was wrong.</summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// Holds one parse's options and commands. Parse reads values back through these same objects,
    /// not by name, so three separate options can all be spelled --content: each belongs to its own
    /// command.
    /// </summary>
    sealed class Symbols
    {
        public readonly Option<string?> Level = new("--level") { Description = "Play the scene of this name as practice, after the start-up scene's managers (wallet, level counter, services).", HelpName = "NAME" };
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for prefs.json, analytics.jsonl and logs/ (default: $XDG_DATA_HOME/burnthrough or ~/.local/share/burnthrough).", HelpName = "DIR" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open the window full screen (F11 toggles)." };
        /// <summary>
        /// Nullable, so Parse can tell a missing --size from one that happens to equal the default,
        /// and records the difference in SizeGiven.
        /// </summary>
        public readonly Option<(int w, int h)?> Size = new("--size") { Description = "Window size in pixels (default 540x960).", HelpName = "WxH", CustomParser = ParseSize };
        /// <summary>
        /// A minimum of int.MinValue means no lower limit, so negative seeds are accepted.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed of the random source (headless default 0).", HelpName = "N", CustomParser = r => ParseInt(r, "--seed", int.MinValue) };
        public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at 60 simulated frames per second, as fast as possible." };
        public readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames.", HelpName = "N", CustomParser = r => ParseInt(r, "--frames", 1) };
        public readonly Option<string?> Script = new("--script") { Description = "Feed input from a file: 'FRAME down X Y', 'FRAME move X Y', 'FRAME up', 'FRAME tap NAME', 'FRAME key KEY', '#' comments.", HelpName = "FILE" };
        public readonly Option<string?> Report = new("--report") { Description = "Write a JSON report of the run at exit.", HelpName = "FILE" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the window after the last frame.", HelpName = "FILE" };
        public readonly Option<string?> Content = new("--content") { Description = "Content folder (default: the one next to the program, else the nearest 'content' folder above the current one).", HelpName = "DIR" };
        /// <summary>
        /// The zero-or-one arity lets --autoplay stand alone as well as carry a value;
        /// ParseAutoplay tells the two apart by counting tokens.
        /// </summary>
        public readonly Option<AutoplayMode> Autoplay = new("--autoplay")
        {
            Description = "Let the game play itself through the mouse's input path; --autoplay=lose-finish loses the finish duel on purpose.",
            HelpName = "lose-finish",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = ParseAutoplay,
        };
        public readonly Option<bool> Uncapped = new("--uncapped") { Description = "Draw as many frames a second as the machine can instead of at most 60." };
        public readonly Option<bool> Mute = new("--mute") { Description = "Play without sound." };
        public readonly Option<string?> Record = new("--record") { Description = "Write the window session's input to FILE as a script that --script replays to the same frames.", HelpName = "FILE" };
        public readonly Option<string?> ValidateContent = new("--content") { Description = "Content folder to check.", HelpName = "DIR" };
        public readonly Command Validate = new("validate", "Check every content file and list every fault.");
        public readonly Option<int?> SoakLevels = new("--levels") { Description = "Levels to win (default: as many as the level list names, one first pass).", HelpName = "N", CustomParser = r => ParseInt(r, "--levels", 1) };
        public readonly Option<string?> SoakDataDir = new("--data-dir") { Description = "Play on with the player's data in this folder (default: a fresh player in a temporary folder).", HelpName = "DIR" };
        public readonly Option<string?> SoakContent = new("--content") { Description = "Content folder to play.", HelpName = "DIR" };
        public readonly Option<string?> SoakReport = new("--report") { Description = "Write the JSON report of the whole soak at its end.", HelpName = "FILE" };
        public readonly Command Soak = new("soak", "Play the level progression headless with autoplay from the start-up scene; fails on a level that is lost, stalls or logs an error.");
        public readonly RootCommand Root = new("Burnthrough: a runner burns through walls along a curved road.");

        public Symbols()
        {
            // An option counts only once it is added to a command here; a new field also needs a
            // place in this list and in the options Parse builds.
            foreach (var o in new Option[] { Level, DataDir, Fullscreen, Size, Seed, Headless, Frames, Script, Report, Screenshot, Content, Autoplay, Uncapped, Mute, Record })
                Root.Options.Add(o);
            Validate.Options.Add(ValidateContent);
            Root.Subcommands.Add(Validate);
            foreach (var o in new Option[] { SoakLevels, SoakDataDir, SoakContent, SoakReport })
                Soak.Options.Add(o);
            Root.Subcommands.Add(Soak);
            // The work happens after parsing; these actions only mark a command as complete.
            Root.SetAction(_ => 0);
            Validate.SetAction(_ => 0);
            Soak.SetAction(_ => 0);
        }
    }

    /// <summary>
    /// Returns the number, or adds an error to the result and returns null. With --frames 0 the
    /// text parses to 0, fails 0 &gt;= 1, and the user reads that --frames expects a whole number
    /// of at least 1. Parse stops at the error, so that null is not mistaken for an option left
    /// out.
    /// </summary>
    static int? ParseInt(ArgumentResult r, string option, int minimum)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Only digits with an optional leading sign pass; spaces, separators and decimals fail,
        // and so does a number too large for an int, since TryParse returns false on overflow.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= minimum) return v;
        r.AddError(minimum == int.MinValue
            ? $"{option} expects a whole number (got '{text}')."
            : $"{option} expects a whole number of at least {minimum} (got '{text}').");
        return null;
    }

    static AutoplayMode ParseAutoplay(ArgumentResult r)
    {
        // No token means the option was written bare, which asks for a winning run. An option that
        // was not written at all is turned into Off by Parse, not here.
        if (r.Tokens.Count == 0) return AutoplayMode.Win;
        string text = r.Tokens[0].Value;
        // The match is exact, so other casing such as Lose-Finish is an error.
        if (text == "lose-finish") return AutoplayMode.LoseFinish;
        r.AddError($"--autoplay takes no value, or 'lose-finish' (got '{text}').");
        return AutoplayMode.Off;
    }

    static (int, int)? ParseSize(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Lower-casing first makes 540X960 split like 540x960, into 540 and 960. A text such as
        // 540x or 1x2x3 fails below, on the empty second part or on the count of three.
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None allows digits only, so signs and spaces are refused. Both bounds are
        // inclusive and apply to each side separately.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        r.AddError($"--size expects WIDTHxHEIGHT between 64 and 16384 pixels, e.g. 540x960 (got '{text}').");
        return null;
    }

    /// <summary>Reads the arguments; never throws for a user's mistake.</summary>
    public static CliRequest Parse(IReadOnlyList<string> args)
    {
        var s = new Symbols();
        var result = s.Root.Parse(args);
        var empty = new LaunchOptions();
        // Errors are checked before any value is read, because a custom parser that failed
        // returned only a filler value. Just the first error is reported, to keep the message to
        // one line.
        if (result.Errors.Count > 0)
            return new CliRequest(CliCommand.Play, empty, OneLine(result.Errors[0].Message), result);

        // --help and --version bring their own actions.
        if (result.Action is not null && result.Action != s.Root.Action && result.Action != s.Validate.Action && result.Action != s.Soak.Action)
            return new CliRequest(CliCommand.Help, empty, null, result);
        // An empty --content is not tested here as it is for the other commands; FindContent
        // rejects it later as a folder that does not exist, and Run prints that.
        if (result.CommandResult.Command == s.Validate)
            return new CliRequest(CliCommand.Validate, empty with { ContentDir = result.GetValue(s.ValidateContent) }, null, result);
        if (result.CommandResult.Command == s.Soak)
        {
            var soak = new SoakOptions
            {
                Levels = result.GetValue(s.SoakLevels),
                DataDir = result.GetValue(s.SoakDataDir),
                ContentDir = result.GetValue(s.SoakContent),
                Report = result.GetValue(s.SoakReport),
            };
            // An option left out is null and passes; only one given as an empty string is caught.
            // If several are empty, the first in this order is named.
            string? unset = soak.DataDir is "" ? "--data-dir" : soak.ContentDir is "" ? "--content" : soak.Report is "" ? "--report" : null;
            return new CliRequest(CliCommand.Soak, empty, unset is null ? null : $"{unset} needs a value; it was given an empty one.", result) { Soak = soak };
        }

        var size = result.GetValue(s.Size);
        // Autoplay asks for the option's result first, so that leaving it out gives Off whatever
        // the enum's default value is. Width and Height fall back to 540 and 960 when no size was
        // given.
        var o = new LaunchOptions
        {
            Level = result.GetValue(s.Level),
            DataDir = result.GetValue(s.DataDir),
            Fullscreen = result.GetValue(s.Fullscreen),
            Width = size?.w ?? 540,
            Height = size?.h ?? 960,
            SizeGiven = size is not null,
            Seed = result.GetValue(s.Seed),
            Headless = result.GetValue(s.Headless),
            Frames = result.GetValue(s.Frames),
            Script = result.GetValue(s.Script),
            Report = result.GetValue(s.Report),
            Screenshot = result.GetValue(s.Screenshot),
            ContentDir = result.GetValue(s.Content),
            Autoplay = result.GetResult(s.Autoplay) is null ? AutoplayMode.Off : result.GetValue(s.Autoplay),
            Uncapped = result.GetValue(s.Uncapped),
            Mute = result.GetValue(s.Mute),
            Record = result.GetValue(s.Record),
        };
        string? blank =
            o.Report is "" ? "--report" : o.Screenshot is "" ? "--screenshot" : o.Script is "" ? "--script" :
            o.Level is "" ? "--level" : o.Record is "" ? "--record" : o.ContentDir is "" ? "--content" : o.DataDir is "" ? "--data-dir" : null;
        // The first matching case wins, so the order decides the message. Blank values come first,
        // or an empty --screenshot would be told to end in .png. With --headless --screenshot
        // a.png the user hears that the window is needed, not that --frames is missing.
        string? conflict =
            blank is not null ? $"{blank} needs a value; it was given an empty one." :
            o.Screenshot is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? $"--screenshot writes a PNG; give a file name ending in .png (got '{shot}')." :
            o.Headless && o.Screenshot is not null ? "--screenshot needs the window; it cannot be combined with --headless." :
            o.Headless && o.Frames is null ? "--headless needs --frames N (a headless run has no window to close)." :
            o.Screenshot is not null && o.Frames is null ? "--screenshot needs --frames N (the picture is of the last frame)." :
            o.Headless && o.Fullscreen ? "--fullscreen needs the window; it cannot be combined with --headless." :
            o.Headless && o.Record is not null ? "--record writes down a window session's input; it cannot be combined with --headless." :
            null;
        return new CliRequest(CliCommand.Play, o, conflict, result);
    }

    /// <summary>
    /// Each line break becomes a space, so a message of several lines still prints as one.
    /// </summary>
    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    /// <summary>The whole program: parse, then play, validate or print help. Returns the exit status.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, WindowRunner? window = null)
    {
        var request = Parse(args);
        if (request.Failed)
        {
            error.WriteLine($"burnthrough: {request.Error} (see --help)");
            return ExitUsage;
        }
        try
        {
            switch (request.Command)
            {
                case CliCommand.Help:
                    // Help and version output is produced by the library's own action, so the
                    // parse result is invoked here, with the caller's writers in place of the
                    // console. Parse puts a result in every request it returns, hence the
                    // null-forgiving mark.
                    return request.Parse!.Invoke(new InvocationConfiguration { Output = output, Error = error });
                case CliCommand.Validate:
                    return ContentBridge.Validate(ContentLocator.FindContent(request.Options.ContentDir), output, error);
                case CliCommand.Soak:
                    return Soak.Run(request.Soak, output, error);
                default:
                    return Launcher.Play(request.Options, output, error, window);
            }
        }
        catch (UsageException e)
        {
            // The exception carries its own exit status, so the code that threw it decides what
            // Run returns.
            error.WriteLine($"burnthrough: {OneLine(e.Message)}");
            return e.Status;
        }
        catch (Exception e)
        {
            // Last resort for a defect outside a run (the run records its own with the details in its log).
            error.WriteLine($"burnthrough: unexpected fault: {e.GetType().Name}: {OneLine(e.Message)} (in {e.TargetSite?.DeclaringType?.Name}.{e.TargetSite?.Name})");
            return ExitFailure;
        }
    }
}
