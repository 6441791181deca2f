/*
 * Checks the soak, which lets autoplay work through the levels and stops at the first one that is
 * not won. One test goes through the command line and reads all of its output and the report. The
 * others call the soak directly through a helper and provoke one way of failing each: too few
 * frames, a lost duel, a logged error. Those failures must give the failure status, one line for
 * the level and a message naming it. The last test feeds memory figures straight to the growth
 * check, without playing at all.
 */
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests;

/// <summary>The level progression played by autoplay: won level after level, or stopped at the one that was not.</summary>
public class SoakTests
{
    static readonly string Shipped = ContentLocator.FindContent(null);

    static (int status, string[] lines, string error) Soak(SoakOptions options)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The full name is needed because plain Soak means this helper method inside the class.
        int status = Burnthrough.Host.Soak.Run(options, output, error);
        return (status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), error.ToString());
    }

    /// <summary>
    /// Tests pick the fields of a level line by position: the counter, scene and outcome follow the
    /// first word, the frame count is at index 4 and the wallet comes last.
    /// </summary>
    static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void The_shipped_first_two_levels_are_won_in_order_as_a_fresh_player_and_the_wallet_grows()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var error = new StringWriter();
        int status = Cli.Run(["soak", "--levels", "2", "--content", Shipped, "--report", dir.File("soak.json")], output, error);

        Assert.True(status == Cli.ExitOk, error.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each of the two levels, then the summary, the memory and the save.
        Assert.Equal(5, lines.Length);
        var (first, second) = (Words(lines[0]), Words(lines[1]));
        Assert.Equal(["level", "0", "Level1", "won"], first[..4]);
        Assert.Equal(["level", "1", "Level2", "won"], second[..4]);
        // A level takes its course, its duel and the win screen: thousands of frames, within the budget.
        Assert.All(new[] { first, second }, w => Assert.InRange(int.Parse(w[4]), 1000, new SoakOptions().FrameBudget));
        int moneyAfterFirst = int.Parse(first[^1]), moneyAfterSecond = int.Parse(second[^1]);
        Assert.True(moneyAfterFirst > 0 && moneyAfterSecond > moneyAfterFirst, $"{moneyAfterFirst}, {moneyAfterSecond}");
        // The total must be the sum of the level lines: 3000 and 4000 frames would have to be
        // reported as 7000.
        Assert.StartsWith($"soak: 2 levels won in {int.Parse(first[4]) + int.Parse(second[4])} frames, money {moneyAfterSecond}", lines[2]);
        // Fewer than ten levels: the memory after the last one, and the save read back from disk agrees with the game.
        Assert.Matches(@"^memory: \d+\.\d MB after level 2 ", lines[3]);
        Assert.StartsWith($"save: level counter 2, wallet {moneyAfterSecond} ", lines[4]);
        // The report covers the whole soak: both levels completed, the third in play.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("soak.json")));
        var r = doc.RootElement;
        // Wins of levels 0 and 1 leave the counter at 2, the next level to play.
        Assert.Equal((2, moneyAfterSecond), (r.GetProperty("levelIndex").GetInt32(), r.GetProperty("money").GetInt32()));
        Assert.Equal([0, 1], r.GetProperty("events").EnumerateArray().Where(e => e.GetProperty("name").GetString() == "Level Complete")
            .Select(e => e.GetProperty("parameters").GetProperty("Level Number").GetInt32()));
    }

    [Fact]
    public void A_soak_in_a_data_folder_plays_on_from_the_saved_progress_and_leaves_it_saved()
    {
        using var data = new TempDir();
        File.WriteAllText(data.File("prefs.json"), "{ \"lvl\": 2, \"prevlvl\": 2, \"money\": 500 }");
        var (status, lines, error) = Soak(new SoakOptions { Levels = 1, DataDir = data.Path, ContentDir = Shipped, FrameBudget = 200 });

        // Level 2 of the first pass is Level3; the budget is far too short to win it.
        Assert.Equal(Cli.ExitFailure, status);
        Assert.Contains("burnthrough: soak: level 2 (Level3) was not won within 200 frames", error);
        var words = Words(Assert.Single(lines));
        Assert.Equal(["level", "2", "Level3", "stalled", "200"], words[..5]);
        // The saved 500 must have been loaded; the wallet may grow during the 200 frames, so only
        // a lower bound holds.
        Assert.True(int.Parse(words[^1]) >= 500, words[^1]);
        // The counter stays at 2 because the level was not won, and the failed soak still leaves a
        // usable save.
        Assert.Contains("\"lvl\": 2", File.ReadAllText(data.File("prefs.json")));
    }

    [Fact]
    public void A_lost_duel_fails_the_soak_naming_the_level_and_plays_no_further()
    {
        using var data = new TempDir();
        var (status, lines, error) = Soak(new SoakOptions { Levels = 2, DataDir = data.Path, ContentDir = Shipped, Autoplay = AutoplayMode.LoseFinish });

        Assert.Equal(Cli.ExitFailure, status);
        Assert.Contains("burnthrough: soak: level 0 (Level1) was lost", error);
        // Two levels were asked for, so a single line shows that the second was not begun.
        Assert.Equal(["level", "0", "Level1", "lost"], Words(Assert.Single(lines))[..4]);
    }

    [Fact]
    public void An_error_the_level_logs_fails_the_soak_naming_the_level_and_the_error()
    {
        using var data = new TempDir();
        // The level is damaged in a copy, which leaves the shipped content intact for the other
        // tests.
        string content = data.CopyOf(Shipped, "content");
        string level = Path.Combine(content, "scenes", "Level1.scene.json");
        string text = File.ReadAllText(level);
        const string gem = "\"distance\": 36, \"height\": 3";
        // Replace does nothing when the text is missing, so this check makes a changed level file
        // fail here and not as a puzzling win further down.
        Assert.Contains(gem, text);
        File.WriteAllText(level, text.Replace(gem, "\"distance\": 99999, \"height\": 3"));

        var (status, lines, error) = Soak(new SoakOptions { DataDir = data.File("data"), ContentDir = content });

        Assert.Equal(Cli.ExitFailure, status);
        // The frame count and the object's name are left open; the level, the kind of error and
        // the bad distance are fixed.
        Assert.Matches(@"burnthrough: soak: level 0 \(Level1\) logged an error after \d+ frames: RoadPlacement on '[^']+': distance 99999 is off the road", error);
        Assert.Equal(["level", "0", "Level1", "failed"], Words(Assert.Single(lines))[..4]);
    }

    /// <summary>
    /// Each row holds the megabytes at four checkpoints and a part of the expected message, or null
    /// for no fault. In the third row the step from 10.2 to 11.2 is under a tenth, yet it fails
    /// because 11.2 is 12 percent above the first figure. In the fourth, a later fall back to 10.0
    /// does not excuse the peak of 12.0.
    /// </summary>
    public static TheoryData<double[], string?> MemoryFigures => new()
    {
        { new[] { 10.7, 10.5, 10.6, 10.6 }, null }, // after levels 10, 50, 100 and the end: steady
        { new[] { 10.0, 11.0, 10.9, 10.9 }, null }, // just within a tenth
        { new[] { 10.0, 10.2, 11.2, 11.2 }, "from 10.0 MB after level 10 to 11.2 MB after level 100" },
        { new[] { 10.0, 12.0, 10.0, 10.0 }, "to 12.0 MB after level 50" },
    };

    [Theory]
    [MemberData(nameof(MemoryFigures))]
    public void Memory_that_grows_by_more_than_a_tenth_between_the_checkpoints_fails_the_soak(double[] megabytes, string? fault)
    {
        int[] levels = [10, 50, 100, 120];
        // Zip stops at the shorter list, so a row needs four figures to cover all the checkpoints.
        var memory = levels.Zip(megabytes, (l, m) => (l, m)).ToList();
        var found = Burnthrough.Host.Soak.Grown(memory);
        if (fault is null) Assert.Null(found);
        else Assert.Contains(fault, found);
        // Before the second checkpoint nothing can have grown: a short soak only reports.
        Assert.Null(Burnthrough.Host.Soak.Grown([(10, 10.0), (12, 99.0)]));
    }
}
