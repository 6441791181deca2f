/*
 * Checks that the progress in prefs.json follows the game and survives odd saves, by comparing the
 * file on disk with what the game reports. Two tests drive a GameHost directly, because they need
 * to step in between frames. The other two go through Play, which seeds a save, runs the whole
 * command line and hands back the report, the reread save and the error text. Tests that write a
 * save do so in a TempDir of their own.
 */
using System.Text.Json;
using Burnthrough.Game.Economy;

namespace Burnthrough.Host.Tests;

/// <summary>What the player would mind losing reaches prefs.json during the run, not only at its end.</summary>
public class SavingTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Reads the file anew on each call, so it shows what has been written so far. A value that is
    /// not an integer makes Deserialize throw and fails the test.
    /// </summary>
    static Dictionary<string, int> OnDisk(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;

    [Fact]
    public void The_level_counter_and_the_wallet_are_on_disk_after_the_frame_that_changed_them_and_quiet_frames_write_nothing()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // The tap comes at frame 30 and the run pauses at 40, so the level change and its write
        // must both fit into those few frames.
        using var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(Content), InputScript.Parse("30 tap SkipButton\n", "skip.script"));
        host.Start();
        host.RunHeadless(40);
        Assert.Equal("Level2", host.Runtime.Scenes.Active.name);
        Assert.Equal(1, OnDisk(data)["lvl"]);

        // The wallet is changed from outside a frame, so the runtime is made current first. The
        // single frame that follows is all the time the write gets.
        host.Runtime.MakeCurrent();
        ShopManager.InstanceIn(host.Runtime)!.ReceiveDiamonds(25);
        host.RunHeadless(1);
        Assert.Equal(25, OnDisk(data)["money"]);

        string prefs = Path.Combine(data, "prefs.json");
        // Backdating the file by an hour exposes even a rewrite with identical contents, since
        // that would move the timestamp to the present.
        var quiet = DateTime.UtcNow.AddHours(-1);
        File.SetLastWriteTimeUtc(prefs, quiet);
        host.RunHeadless(30);
        Assert.Equal(quiet, File.GetLastWriteTimeUtc(prefs));
    }

    // A whole headless run as the player starts it, on a data folder holding the given save.
    static (JsonElement report, Dictionary<string, int> saved, string error) Play(TempDir dir, string prefs, int frames)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        var error = new StringWriter();
        int status = Cli.Run(["--headless", "--autoplay", "--frames", frames.ToString(), "--content", Content,
            "--data-dir", data, "--report", dir.File("report.json")], TextWriter.Null, error);
        Assert.True(status == Cli.ExitOk, error.ToString());
        // A temporary or set-aside copy left next to the save would also match the pattern and
        // fail the run.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data, "prefs*").Select(Path.GetFileName));
        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("report.json")));
        // Clone detaches the element from the JsonDocument, which is disposed on return.
        return (report.RootElement.Clone(), OnDisk(data), error.ToString());
    }

    [Fact]
    public void A_wallet_edited_to_nearly_full_wins_a_level_and_stays_full_instead_of_wrapping_negative()
    {
        using var dir = new TempDir();
        // The first level is won well within these frames: its diamonds, the stencil reward and the
        // multiplied win all land on a wallet with room for 47.
        var (report, saved, error) = Play(dir, """{ "money": 2147483600 }""", 6000);

        // At least one win is needed, or the wallet checks below would prove nothing.
        Assert.InRange(report.GetProperty("levelIndex").GetInt32(), 1, 3);
        Assert.InRange(saved["lvl"], 1, 3);
        // The limit is 2147483647, so a wrapping add of just 48 to the seeded wallet would give
        // -2147483648.
        Assert.Equal(int.MaxValue, report.GetProperty("money").GetInt32());
        Assert.Equal(int.MaxValue, saved["money"]);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_save_with_one_key_of_the_wrong_type_keeps_the_others()
    {
        using var dir = new TempDir();
        var (report, saved, error) = Play(dir, """
            { "lvl": 2, "prevlvl": 2, "money": "lots", "skinBuyed3": 1, "currentSkin": 3, "laserBuyed2": 1, "currentLaser": 2 }
            """, 30);

        // The counter starts at zero, so a saved 2 opens Level3.
        Assert.Equal("Level3", report.GetProperty("scene").GetString());
        Assert.Equal(2, report.GetProperty("levelIndex").GetInt32());
        Assert.Equal(0, report.GetProperty("money").GetInt32());
        foreach (var (key, value) in new[] { ("lvl", 2), ("skinBuyed3", 1), ("currentSkin", 3), ("laserBuyed2", 1), ("currentLaser", 2) })
            Assert.Equal(value, saved[key]);
        string warning = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("Warning: Saved data ", warning);
        Assert.Contains("\"money\" is a string", warning);
    }

    [Fact]
    public void A_stop_request_ends_the_run_after_the_frame_under_way()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content));
        host.Start();
        host.RunHeadless(5);
        host.RequestStop(15);
        host.RunHeadless(100);
        // The request arrives between two frames, so none of the 100 asked for afterwards is run.
        Assert.Equal(5, host.FramesRun);
        Assert.True(host.ShouldStop);
        Assert.Equal(15, host.StopSignal);
    }
}
