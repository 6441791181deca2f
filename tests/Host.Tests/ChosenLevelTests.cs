/*
 * Plays a shipped level by name over a save that the test has written, then checks what the run
 * reports and what it leaves behind. One test goes through Cli.Run and reads the JSON report,
 * while the others drive a GameHost directly so they can look at live objects or stop between
 * frames. The save must be in the data folder before the command or the host starts, because it is
 * read from there. TempDir keeps these saves apart from one another.
 */
using System.Text.Json;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host.Tests;

/// <summary>A level chosen with --level plays with the start-up scene's wallet, level number and services, as practice.</summary>
public class ChosenLevelTests
{
    static readonly string Shipped = ContentLocator.FindContent(null);

    // A player three levels in (Level3 is theirs) with money of their own.
    const string SavedPlayer = """{ "lvl": 2, "prevlvl": 2, "money": 500 }""";

    /// <summary>
    /// Reads the file again on each call, so the tests compare what reached the disk and not what
    /// the host holds in memory. A value that is not a whole number makes the deserializer throw.
    /// </summary>
    static Dictionary<string, int> OnDisk(string data) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, PrefsStore.FileName)))!;

    [Fact]
    public void The_report_of_a_chosen_level_shows_the_saved_wallet_and_the_levels_own_number()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(dir.File("data/prefs.json"), SavedPlayer);
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--level", "Level2", "--frames", "30", "--report", dir.File("r.json"),
            "--data-dir", dir.File("data"), "--content", Shipped], new StringWriter(), error);

        Assert.True(status == Cli.ExitOk, error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        // The save says lvl 2 while Level2 reports 1, so an index taken from the save would show
        // up here as 2.
        Assert.Equal(("Level2", 1, 500), (r.GetProperty("scene").GetString(), r.GetProperty("levelIndex").GetInt32(), r.GetProperty("money").GetInt32()));
        // Single fails on two matches as well as on none, so a second start event from the
        // start-up scene would be caught.
        var started = Assert.Single(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "Level Started");
        Assert.Equal(1, started.GetProperty("parameters").GetProperty("Level Number").GetInt32());
        var progression = Assert.Single(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "progression");
        Assert.Equal("1", progression.GetProperty("parameters").GetProperty("progression01").GetString());
    }

    [Fact]
    public void A_chosen_level_fires_the_beam_style_the_save_selected()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(PrefsStore.FileName), """{ "lvl": 2, "prevlvl": 2, "currentLaser": 1, "laserBuyed1": 1 }""");
        using var host = new GameHost(new HostSettings { DataDir = dir.Path }, ContentBridge.Load(Shipped));
        host.Start("Level2");
        host.RunHeadless(2);

        // OfType drops the nulls that GetComponent gives for objects without a beam.
        var hands = host.Runtime.AllObjects.Select(o => o.GetComponent<Burnthrough.Game.Beams.LaserLine>()).OfType<Burnthrough.Game.Beams.LaserLine>().ToList();
        // Assert.All passes on an empty list, so the count has to be checked first.
        Assert.Equal(2, hands.Count);
        Assert.All(hands, h => Assert.Same(h.lasers[1], h.laser));
    }

    [Fact]
    public void A_won_chosen_level_pays_the_saved_wallet_leaves_the_counter_and_hands_over_to_the_players_own_level()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, PrefsStore.FileName), SavedPlayer);
        using var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(Shipped)) { Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard() };
        host.Start("Level2");

        RunSummary? last = null;
        for (int f = 0; f < 6000; f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            // Leaving before Summarize keeps the final Level2 frame in last. If the level never
            // ends, the loop runs out and the GameOver check below fails.
            if (host.Runtime.Scenes.Active.name != "Level2") break;
            last = host.Summarize();
        }

        // The last frame of the practice: won and paid, under its own number.
        Assert.NotNull(last);
        Assert.Equal(("GameOver", 1), (last.State, last.LevelIndex));
        Assert.True(last.Money > 500, $"money {last.Money}");
        Assert.Equal(last.Money, OnDisk(data)["money"]);
        // Then the player's own progression, the counter as it was.
        host.Step(GameHost.HeadlessFrameTime);
        var now = host.Summarize();
        // The save's lvl 2 leads to Level3, so winning Level2 has not moved the counter on to 3.
        Assert.Equal(("Level3", 2), (now.Scene, now.LevelIndex));
        Assert.Equal((2, 2), (OnDisk(data)["lvl"], OnDisk(data)["prevlvl"]));
        Assert.Equal(new[] { ("Level Started", 1), ("Level Complete", 1), ("Level Started", 2) },
            now.Events.Where(e => e.Name.StartsWith("Level ", StringComparison.Ordinal)).Select(e => (e.Name, (int)e.Parameters!["Level Number"]!)));
        Assert.Empty(now.Errors);
    }
}
