using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>The big gem of Level2, announced by its wall trigger, chipped by the autopilot as a player would.</summary>
public class GemCutPilotTests
{
    static readonly string Shipped = ContentLocator.FindContent(null);

    readonly record struct Run(bool DiamondCutting, bool GemLeft, int ThrownLeft, int DiamondCount, int Paid, int HeldFrames);

    /// <summary>Plays Level2 up to the finish duel, before any reward, and reads what the gem came to.</summary>
    static Run ToTheFinish(Burnthrough.Host.Autoplay.Autoplay pilot)
    {
        using var dir = new TempDir();
        using var host = new GameHost(new HostSettings { DataDir = dir.Path }, ContentBridge.Load(Shipped)) { Pilot = pilot };
        host.Start("Level2");
        host.RunHeadless(1);
        var rt = host.Runtime;
        int moneyBefore = ShopManager.InstanceIn(rt)!.money;
        bool diamondCutting = false;
        for (int f = 0; f < 4000 && GameplayManager.InstanceIn(rt)?.CurrentState != GameState.FinishPrepareToFight; f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            diamondCutting |= rt.Input.PointerHeld && GameplayManager.InstanceIn(rt)?.CurrentState == GameState.DiamondCutting;
        }
        Assert.Equal(GameState.FinishPrepareToFight, GameplayManager.InstanceIn(rt)!.CurrentState);
        Assert.Empty(host.Summarize().Errors);
        rt.MakeCurrent();
        var gemPilot = pilot.Pilots.OfType<GemCutPilot>().FirstOrDefault();
        return new Run(diamondCutting, EngineObject.FindObjectOfType<BigAmethyst>() is not null, EngineObject.FindObjectsOfType<CuttedDiamond>().Count,
            PlayerController.InstanceIn(rt)!.diamondCount, ShopManager.InstanceIn(rt)!.money - moneyBefore, gemPilot?.HeldFrames ?? 0);
    }

    [Fact]
    public void The_autopilot_chips_the_gem_away_and_every_diamond_it_throws_is_caught_and_paid()
    {
        var chipped = ToTheFinish(Burnthrough.Host.Autoplay.Autoplay.Standard());
        var passedBy = ToTheFinish(new Burnthrough.Host.Autoplay.Autoplay(new StartTapPilot(), new WallCutPilot(), new FinishTapPilot(), new WinScreenPilot()));

        Assert.True(chipped.DiamondCutting && !chipped.GemLeft, $"{chipped}");
        Assert.True(!passedBy.DiamondCutting && passedBy.GemLeft, $"{passedBy}");
        // Two diamonds a chip, some twenty chips before the gem is gone; all of them caught by the runner.
        int thrown = chipped.DiamondCount - passedBy.DiamondCount;
        Assert.True(thrown >= 40 && thrown % 2 == 0, $"{thrown} diamonds thrown: {chipped} against {passedBy}");
        Assert.Equal(0, chipped.ThrownLeft);
        // The wallet has every diamond the level counted, before the finish multiplies anything.
        Assert.Equal(chipped.DiamondCount, chipped.Paid);
        Assert.Equal(passedBy.DiamondCount, passedBy.Paid);
        // The gem was done with long before the runner got under it: a few seconds of the finger held.
        Assert.InRange(chipped.HeldFrames, 60, 400);
    }
}
