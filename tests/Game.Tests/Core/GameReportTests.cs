/*
 * Checks what the run report reads from a live game and which phase writes it records. One run
 * goes from the start-up scene, where phase and diamonds are still null, into a level, where the
 * same source object must deliver current values.
 */
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Core;

public class GameReportTests
{
    [Fact]
    public void The_report_reads_the_phase_level_wallet_and_diamonds_and_lists_every_phase_write_by_frame()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1", "Level2"));
        Scenes(rt, new[] { "Level1", "Level2" });
        // Counter 1 is zero-based, so the second entry, Level2, gets loaded.
        rt.Store.SetInt("lvl", 1);
        rt.Scenes.LoadNow("Boot");
        var report = rt.GetSystem<RunReport>();
        var source = report.Source!;
        Assert.Null(source.State); // the start-up scene has no phase
        Assert.Equal(1, source.LevelIndex);
        Assert.Equal(0, source.Money);
        Assert.Null(source.DiamondCount);

        rt.Run(8);
        Assert.Equal("Level2", rt.Scenes.Active.name);
        GameplayManager.Instance!.StartGame();
        // Taken right after StartGame, with no step in between, so it is the frame of the first
        // Running write.
        int startedAt = rt.Time.frameCount;
        rt.Run(2);
        GameplayManager.Instance.CurrentState = GameState.Running;
        ShopManager.Instance!.ReceiveDiamonds(12);
        PlayerController.Instance!.DiamondCount = 3;

        Assert.Same(source, report.Source);
        Assert.Equal("Running", source.State);
        Assert.Equal(12, source.Money);
        Assert.Equal(3, source.DiamondCount);
        // The second entry repeats the phase already in force: writes are logged, not changes. Two
        // frames were run between them, hence startedAt + 2.
        Assert.Equal(new[] { (startedAt, "Running"), (startedAt + 2, "Running") },
            report.Phases.Select(p => (p.Frame, p.State)));
    }
}
