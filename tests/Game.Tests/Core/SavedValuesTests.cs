using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Core;

public class SavedValuesTests
{
    // A save the game could never have written: each bad value falls back to its default with one
    // warning naming the key, and the first level still loads.
    [Theory]
    [InlineData("lvl", -3, 0)]
    [InlineData("lvl", int.MaxValue, 0)]
    [InlineData("prevlvl", 7, 1)] // then the level chosen, as always
    [InlineData("currentLaser", 9, 0)]
    [InlineData("currentLaser", -1, 0)]
    [InlineData("currentSkin", 7, 0)]
    [InlineData("currentLaser", 3, 0)] // in range but never bought
    [InlineData("currentSkin", 2, 0)]
    [InlineData("money", -5, 0)]
    [InlineData("money", int.MinValue, 0)]
    [InlineData("wallMaterial", 3, 0)]
    [InlineData("wallMaterial", -2, 0)]
    public void An_impossible_saved_value_is_replaced_by_its_default_and_play_goes_on(string key, int stored, int expected)
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1", "Level2"));
        Scenes(rt, new[] { "Level1", "Level2" });
        // Past the first level, so that the first level's reset of "wallMaterial" does not hide the fault.
        if (key != "lvl") rt.Store.SetInt("lvl", 1);
        rt.Store.SetInt(key, stored);

        rt.Scenes.LoadNow("Boot");
        rt.Run(10);

        var warning = Assert.Single(rt.Logs.Warnings);
        Assert.Contains($"\"{key}\"", warning);
        Assert.Empty(rt.Logs.Errors);
        Assert.Equal(expected, rt.Store.GetInt(key));
        Assert.Equal(key == "lvl" ? "Level1" : "Level2", rt.Scenes.Active.name);
        var gm = GameplayManager.Instance!;
        var shop = ShopManager.Instance!;
        Assert.Equal(key == "wallMaterial" ? expected : 0, gm.currentMaterialIndex);
        Assert.Same(gm.wallMaterials[gm.currentMaterialIndex], gm.defaultMaterial);
        Assert.Equal(key == "currentLaser" ? expected : 0, shop.CurrentLaser);
        Assert.Equal(key == "currentSkin" ? expected : 0, shop.CurrentSkin);

        // Replaced in the store too: the next load is quiet.
        rt.Scenes.LoadNow("Level2");
        rt.Step(Frame);
        Assert.Single(rt.Logs.Warnings);
    }

    [Fact]
    public void Possible_values_are_kept_without_a_word()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1", "Level2"));
        Scenes(rt, new[] { "Level1", "Level2" });
        rt.Store.SetInt("lvl", 5);
        rt.Store.SetInt("prevlvl", 1);
        rt.Store.SetInt("currentLaser", 8);
        rt.Store.SetInt("laserBuyed8", 1);
        rt.Store.SetInt("currentSkin", 6);
        rt.Store.SetInt("skinBuyed6", 1);
        rt.Store.SetInt("money", int.MaxValue);
        rt.Store.SetInt("wallMaterial", 2);

        rt.Scenes.LoadNow("Boot");
        rt.Run(10);

        Assert.Empty(rt.Logs.Warnings);
        Assert.Equal(8, ShopManager.Instance!.CurrentLaser);
        Assert.Equal(6, ShopManager.Instance.CurrentSkin);
        Assert.Equal(int.MaxValue, ShopManager.Instance.Money);
        Assert.Equal(2, GameplayManager.Instance!.currentMaterialIndex);
        Assert.Equal(5, LevelManager.Instance!.GetCurrentLevelForUI() - 1);
    }
}
