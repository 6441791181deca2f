/*
 * Checks when progress is written to prefs.json and how a stop request ends a run. The saving test
 * changes the level and then the wallet, reading the file from disk after each while the host is
 * still alive, so a save made at shutdown can't satisfy it.
 */
using System.Text.Json;
using Burnthrough.Game.Economy;

namespace Burnthrough.Host.Tests;

/// <summary>What the player would mind losing reaches prefs.json during the run, not only at its end.</summary>
public class SavingTests
{
    static string Content => ContentLocator.FindContent(null);

    static Dictionary<string, int> OnDisk(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;

    [Fact]
    public void The_level_counter_and_the_wallet_are_on_disk_after_the_frame_that_changed_them_and_quiet_frames_write_nothing()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // The skip is tapped at frame 30 and the run pauses at 40, which leaves ten frames for the
        // next level to load.
        using var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(Content), InputScript.Parse("30 tap SkipButton\n", "skip.script"));
        host.Start();
        host.RunHeadless(40);
        Assert.Equal("Level2", host.Runtime.Scenes.Active.name);
        Assert.Equal(1, OnDisk(data)["lvl"]);

        host.Runtime.MakeCurrent();
        ShopManager.InstanceIn(host.Runtime)!.ReceiveDiamonds(25);
        host.RunHeadless(1);
        Assert.Equal(25, OnDisk(data)["money"]);

        string prefs = Path.Combine(data, "prefs.json");
        var quiet = DateTime.UtcNow.AddHours(-1);
        // The file is dated an hour back, so even one write during the 30 quiet frames would show
        // as a newer time.
        File.SetLastWriteTimeUtc(prefs, quiet);
        host.RunHeadless(30);
        Assert.Equal(quiet, File.GetLastWriteTimeUtc(prefs));
    }

    [Fact]
    public void A_stop_request_ends_the_run_after_the_frame_under_way()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content));
        host.Start();
        host.RunHeadless(5);
        // Asked for between frames, the stop leaves no frame to finish: the next call runs none of
        // its 100, and the count stays at 5.
        host.RequestStop(15);
        host.RunHeadless(100);
        Assert.Equal(5, host.FramesRun);
        Assert.True(host.ShouldStop);
        Assert.Equal(15, host.StopSignal);
    }
}
