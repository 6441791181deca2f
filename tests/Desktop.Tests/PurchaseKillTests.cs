using System.Text.Json;

namespace Burnthrough.Desktop.Tests;

/// <summary>A run killed outright while the player shops leaves a save where every owned item was paid for, and nothing paid for is missing.</summary>
public class PurchaseKillTests
{
    // Buys two beams, then every skin, a few frames apart, and idles on.
    const string Shopping = """
        30 tap BeamsButton
        34 tap Beam1
        38 tap Beam2
        42 tap CloseBeams
        46 tap SkinsButton
        50 tap Skin1
        53 tap Skin2
        56 tap Skin3
        59 tap Skin4
        62 tap Skin5
        65 tap Skin6
        """;

    static readonly int[] SkinPrices = { 300, 300, 450, 650, 900, 1250, 1700 };
    static readonly int[] LaserPrices = { 0, 150, 250, 400, 600, 850, 1150, 1500, 2000 };
    const int Start = 10000;

    [Theory]
    [InlineData("OpenLaserMenu")]
    [InlineData("OpenSkinMenu")]
    [InlineData("\"Skin\":1")]
    public async Task A_sigkill_while_shopping_never_leaves_money_and_items_apart(string killAfter)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "money": {{Start}} }""");
        File.WriteAllText(dir.File("shop.script"), Shopping);
        using var run = new ProgramRun(data, "--headless", "--frames", "100000000", "--script", dir.File("shop.script"));

        run.WaitForOutbox(killAfter);
        run.Signal("KILL");
        await run.Exit();

        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        int Owned(string key) => prefs.TryGetValue(key, out int v) ? v : 0;
        int paid = Enumerable.Range(1, 6).Sum(i => Owned("skinBuyed" + i) * SkinPrices[i])
                   + Enumerable.Range(1, 8).Sum(i => Owned("laserBuyed" + i) * LaserPrices[i]);
        Assert.Equal(Start, (prefs.TryGetValue("money", out int money) ? money : 0) + paid);
    }
}
