/*
 * Plays a shopping trip from scripted taps and then starts a second game on the same data folder
 * to see the purchases worn. The first half goes through the command line and is judged by its
 * report. The second half drives a GameHost directly, because it has to look at the objects in the
 * scene. Only the data folder links the two, so whatever the second game wears was loaded from the
 * save.
 */
using System.Text.Json;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Economy;

namespace Burnthrough.Host.Tests;

/// <summary>A player's shopping through the real HUD, and the next start wearing what was bought.</summary>
public class ShopRunTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Order matters: a menu has to be open before its item is tapped, and it is closed before the
    /// next one opens. The last tap is at frame 80, within the 100 frames of the run.
    /// </summary>
    const string Shopping = """
        30 tap BeamsButton
        40 tap Beam2
        50 tap CloseBeams
        60 tap SkinsButton
        70 tap Skin3
        80 tap CloseSkins
        """;

    [Fact]
    public void A_scripted_shop_run_buys_a_beam_and_a_skin_and_the_next_start_plays_with_them()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "money": 1000 }""");
        File.WriteAllText(dir.File("shop.script"), Shopping);
        var error = new StringWriter();
        int status = Cli.Run(["--headless", "--frames", "100", "--content", Content, "--data-dir", data,
            "--script", dir.File("shop.script"), "--report", dir.File("report.json")], TextWriter.Null, error);
        Assert.True(status == Cli.ExitOk, error.ToString());

        using (var report = JsonDocument.Parse(File.ReadAllText(dir.File("report.json"))))
        {
            var root = report.RootElement;
            // Events before the first menu opens are dropped; from there on the whole sequence is
            // compared, so an extra or repeated purchase event fails too.
            var shopEvents = root.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString())
                .SkipWhile(n => n != "OpenLaserMenu").ToArray();
            Assert.Equal(new[] { "OpenLaserMenu", "Upgrade Purchased", "CloseLaserMenuShop", "OpenSkinMenu", "AttempOfSkinBuying",
                "Upgrade Purchased", "CloseSkinMenuShop" }, shopEvents);
            Assert.Equal(1000 - 250 - 650, root.GetProperty("money").GetInt32()); // the shipped prices of beam 2 and skin 3
            Assert.Equal("Start", root.GetProperty("state").GetString()); // shopping does not start the run
        }

        // The next start: a new game on the same data folder.
        using var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(Content),
            InputScript.Parse("30 tap TapToStart\n60 down 270 620\n", "play.script"));
        host.Start();
        // The press comes at frame 60, which leaves ten frames for the beams to appear before they
        // are inspected.
        host.RunHeadless(70);
        // The FindObjectOfType calls below name no host, so this runtime has to be the current one
        // first.
        host.Runtime.MakeCurrent();
        var shop = ShopManager.InstanceIn(host.Runtime)!;
        Assert.Equal((2, 3, 100), (shop.CurrentLaser, shop.CurrentSkin, shop.money));
        var helmets = SceneObject.FindObjectOfType<PlayerSkinManager>()!.helmets;
        // The full list of active helmets is compared, so a second one left switched on fails as
        // well.
        Assert.Equal(new[] { "Helmet3" }, helmets.Where(h => h!.activeInHierarchy).Select(h => h!.name));
        var beams = SceneObject.FindObjectsOfType<LaserLine>();
        // Assert.All passes on an empty collection, so the presence of beams is checked
        // separately.
        Assert.NotEmpty(beams);
        Assert.All(beams, b => Assert.StartsWith("LaserLime", b.Instance!.name, StringComparison.Ordinal));
    }
}
