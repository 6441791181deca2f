/*
 * Runs a LogBook and a VibrationService well past their limits and checks which entries remain.
 * The log test fills the book through a behaviour that throws in each frame; the vibration test
 * drives the service with a clock of its own, so it needs no runtime.
 */
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Core;

/// <summary>What a runtime remembers over a session stays bounded however long it runs.</summary>
public class SessionMemoryTests
{
    sealed class FailsEveryFrame : Behaviour
    {
        public int frame;
        protected override void Update() => throw new InvalidOperationException($"broken in frame {++frame}");
    }

    [Fact]
    public void A_fault_logged_every_frame_keeps_the_first_errors_counts_them_all_and_keeps_the_latest_lines()
    {
        var rt = new Runtime().MakeCurrent();
        new SceneObject("broken").AddComponent<FailsEveryFrame>();
        Log.Warning("before the fault");
        // Enough frames to overrun both limits, whichever is larger.
        int frames = LogBook.LinesKept + LogBook.FaultsKept;

        rt.Run(frames);

        var logs = rt.Logs;
        Assert.Equal(frames, logs.ErrorCount);
        Assert.Equal(LogBook.FaultsKept, logs.Errors.Count);
        Assert.Contains("broken in frame 1", logs.Errors[0]);
        Assert.Contains($"broken in frame {LogBook.FaultsKept}", logs.Errors[^1]);
        Assert.Equal(["before the fault"], logs.Warnings);
        Assert.Equal(LogBook.LinesKept, logs.Lines.Count);
        Assert.Contains($"broken in frame {frames}", logs.Lines[^1].message);
        // The lines kept are those of the last LinesKept frames, so the oldest is from frame
        // FaultsKept + 1; the early warning has left Lines but still stands in Warnings.
        Assert.Contains($"broken in frame {frames - LogBook.LinesKept + 1}", logs.Lines[0].message);
    }

    [Fact]
    public void Vibration_history_keeps_the_latest_and_the_pulse_still_shows_the_newest()
    {
        double now = 0;
        var vibration = new VibrationService(() => now);
        int count = 10 * VibrationService.HistoryKept;
        for (int i = 0; i < count; i++)
        {
            now = i * 0.5;
            vibration.Vibrate(i == count - 1 ? 300 : 20);
        }

        Assert.Equal(VibrationService.HistoryKept, vibration.History.Count);
        Assert.Equal(new VibrationRecord(now, 300), vibration.History[^1]);
        // Pulse i was sent at i * 0.5, and the first one kept has index count - HistoryKept.
        Assert.Equal((count - VibrationService.HistoryKept) * 0.5, vibration.History[0].Time);
        Assert.Equal(1f, vibration.PulseStrength(now), 5);
    }
}
