using System.Text.Json;
using Burnthrough.Game.Core;
using Burnthrough.Game.Tests.Services;

namespace Burnthrough.Game.Tests.Core;

/// <summary>The shipped settings assets keep the promises the level choice and the shops rely on.</summary>
public class SettingsContentTests
{
    static readonly JsonSerializerOptions Strict = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    static T Read<T>(string name) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(ServiceStartupTests.RepoRoot(), "content", "settings", name + ".json")), Strict)!;

    [Fact]
    public void The_level_list_and_its_random_range_are_usable()
    {
        // Read the way the game reads it: the wall materials are references to material assets.
        var s = new Burnthrough.Engine.Content.ContentCatalogue(Path.Combine(ServiceStartupTests.RepoRoot(), "content")).LoadSettings<LevelSettings>("Settings");
        Assert.True(s.levelsName.Length >= 4);
        Assert.InRange(s.minNumberLevel, 0, s.maxNumberLevel);
        Assert.True(s.maxNumberLevel < s.levelsName.Length);
        var range = s.levelsName[s.minNumberLevel..(s.maxNumberLevel + 1)];
        Assert.Contains(range, n => n.Contains("Bonus", StringComparison.Ordinal));
        Assert.True(range.Count(n => !n.Contains("Bonus", StringComparison.Ordinal)) >= 2);
        Assert.NotEmpty(s.wallMaterials);
        Assert.All(s.wallMaterials, m => Assert.NotNull(m));
    }

    [Fact]
    public void Every_skin_and_beam_has_a_price_and_prices_rise()
    {
        var s = Read<ShopSettings>("ShopSettings");
        Assert.Equal(7, s.pricePerSkin.Length);
        Assert.Equal(9, s.pricePerLaser.Length);
        // Entry 0 of the skins is the skin shop's attention threshold: no dearer than the cheapest skin.
        Assert.True(s.pricePerSkin[0] > 0 && s.pricePerSkin[0] <= s.pricePerSkin[1..].Min());
        Assert.Equal(s.pricePerSkin[1..].Order(), s.pricePerSkin[1..]);
        Assert.Equal(s.pricePerLaser[1..].Order(), s.pricePerLaser[1..]);
        Assert.All(s.pricePerLaser[1..], p => Assert.True(p > 0));
    }
}
