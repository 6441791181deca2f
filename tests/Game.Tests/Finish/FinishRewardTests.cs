using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.UI;
using Burnthrough.Game.Finish;

namespace Burnthrough.Game.Tests.Finish;

public class FinishRewardTests
{
    // A whole level's finish: diamonds collected on the way (credited one by one), the duel won, the ball at
    // rest on its plate, the win screen up, the reward taken. Whatever the plate and the button, the wallet
    // ends up holding exactly the figure the screen showed.
    [Theory]
    [InlineData(10, 3, false, 30)]
    [InlineData(10, 3, true, 60)]
    [InlineData(7, 5, true, 70)]
    [InlineData(10, 1, false, 10)]
    [InlineData(10, 1, true, 20)]
    [InlineData(0, 4, true, 0)]
    // A plate worth nothing (or less) pays as 1: the finish never takes back what was collected.
    [InlineData(10, 0, false, 10)]
    [InlineData(10, -2, true, 20)]
    // A reward too large for the wallet's number stops at the largest one instead of wrapping below zero.
    [InlineData(1_000_000_000, 5, false, int.MaxValue)]
    public void What_the_win_screen_shows_is_what_the_wallet_is_paid(int collected, int plate, bool ad, int shown)
    {
        var d = Duel.Build(new[] { 40f }, wallet: true);
        d.plates[0].wallMultiplier = plate;
        var reward = new SceneObject("Reward");
        reward.transform.SetParent(d.ui.finishMenu!.transform, false);
        var text = reward.AddComponent<Text>();
        reward.AddComponent<FinishDiamondAmount>().text = text;
        d.player.CollectDiamonds(collected);

        d.StartDuel();
        d.WinDuel();
        d.Run(600); // the ball settles, and the win screen comes up 2 s later
        Assert.True(d.ball.stopped);
        Assert.Equal(plate, d.player.wallMultiplier);
        Assert.True(d.ui.finishMenu.activeSelf);

        if (ad) d.ui.OnAdsWatched();
        else d.ui.NextNoAds();

        Assert.Equal(shown.ToString(), text.text);
        Assert.Equal(shown, d.shop!.Money);
    }
}
