/*
 * Checks RunReport from two sides. One test boots a runtime and reads the report's Source before
 * and after a level starts, so the same object has to follow the live managers. The other feeds
 * RecordPhase by hand through Session, with no scene loaded, and checks the arithmetic of folding
 * repeats and dropping old records.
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
        // Read before the next frame runs, so it is the frame of StartGame's own phase write. The
        // second write comes two frames later, yet the folded record must keep this first frame.
        int startedAt = rt.Time.frameCount;
        rt.Run(2);
        GameplayManager.Instance.CurrentState = GameState.Running;
        ShopManager.Instance!.ReceiveDiamonds(12);
        PlayerController.Instance!.DiamondCount = 3;

        Assert.Same(source, report.Source);
        Assert.Equal("Running", source.State);
        Assert.Equal(12, source.Money);
        Assert.Equal(3, source.DiamondCount);
        // Written twice in a row, the phase is one record counting both.
        Assert.Equal(new[] { new PhaseRecord(startedAt, "Running", 2) }, report.Phases);
        Assert.Equal(2, report.PhaseWrites);
    }

    /// <summary>
    /// No two neighbours are equal, so these nine writes make nine records. The GameOver run that
    /// follows folds into a tenth, and the next level's "Running" differs from it, so nothing folds
    /// across levels.
    /// </summary>
    static readonly string[] OneLevel = { "Running", "Cutting", "Running", "Cutting", "Running", "RunToFinish", "FinishPrepareToFight", "FinishFight", "FinishScore" };

    // Levels played one after another, each ending in a phase written frame after frame.
    static RunReport Session(int levels)
    {
        var report = new RunReport();
        for (int level = 0; level < levels; level++)
        {
            foreach (var phase in OneLevel) report.RecordPhase(phase);
            for (int i = 0; i < 15; i++) report.RecordPhase("GameOver");
        }
        return report;
    }

    [Fact]
    public void A_long_session_keeps_its_latest_phases_with_repeats_folded_and_stays_the_same_size()
    {
        var ten = Session(10);
        // Ten levels give 10 * 10 = 100 records from 10 * (9 + 15) = 240 writes, still few enough
        // that none is dropped.
        Assert.Equal((100, 0, 240L), (ten.Phases.Count, ten.PhasesDropped, ten.PhaseWrites));
        Assert.Equal(new PhaseRecord(0, "GameOver", 15), ten.Phases[^1]);

        foreach (int levels in new[] { 100, 1000 })
        {
            var session = Session(levels);
            // The tail comparison below takes PhasesKept - 30 records from both sessions, so it
            // only works while that is at most the 100 records of the ten-level session.
            Assert.Equal(RunReport.PhasesKept, session.Phases.Count);
            Assert.Equal(levels * 10 - RunReport.PhasesKept, session.PhasesDropped);
            Assert.Equal(levels * 24L, session.PhaseWrites);
            // The latest are the ones kept.
            Assert.Equal(ten.Phases.TakeLast(RunReport.PhasesKept - 30), session.Phases.TakeLast(RunReport.PhasesKept - 30));
        }
    }
}
