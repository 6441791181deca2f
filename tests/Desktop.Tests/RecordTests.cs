/*
 * Plays a short session on the real window through xdotool while the program records it, then
 * feeds that recording to a headless run as its script. Both runs write a JSON report, and the
 * test passes only when the phases, money and frame count read from the two are equal. The first
 * run must have ended before its recording and report are read, since the replay takes its length
 * from that report.
 */
using System.Text.Json;

namespace Burnthrough.Desktop.Tests;

/// <summary>A session played on the real window with X events, recorded, and played back from the recording.</summary>
[Collection(DisplayCollection.Name)]
public class RecordTests
{
    /// <summary>
    /// Each phase keeps its starting frame, so a replay that enters the right phase one frame late
    /// still counts as different.
    /// </summary>
    static (string phases, int money, int frames) Outcome(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var phases = string.Join(", ", root.GetProperty("phases").EnumerateArray()
            .Select(p => $"{p.GetProperty("frame").GetInt32()} {p.GetProperty("state").GetString()}"));
        return (phases, root.GetProperty("money").GetInt32(), root.GetProperty("frames").GetInt32());
    }

    [XEventFact]
    [InlineData("Level1")]
    public async Task A_recorded_window_session_replays_to_the_same_phases_and_money(string level)
    {
        using var dir = new TempDir();
        string recording = dir.File("session.txt"), played = dir.File("played.json"), replayed = dir.File("replayed.json");
        using (var run = new ProgramRun(dir.File("data"), "--level", level, "--record", recording, "--report", played))
        {
            run.WaitForOutbox("\"Level Started\"");
            Thread.Sleep(300);
            string[] window = ["search", "--sync", "--pid", run.Id.ToString(), "--name", "^Burnthrough$"];
            // Start, then hold and drag across the first wall as it comes, let go, pause and resume.
            ProgramRun.Tool("xdotool", [.. window, "mousemove", "--window", "%1", "270", "560", "click", "1"]);
            Thread.Sleep(1800);
            ProgramRun.Tool("xdotool", [.. window, "mousemove", "--window", "%1", "200", "420", "mousedown", "1"]);
            // Eight moves of 20 pixels take x from 200 to 340 while y cycles through 420, 405 and
            // 390, with the button held throughout.
            for (int i = 0; i < 8; i++)
            {
                ProgramRun.Tool("xdotool", [.. window, "mousemove", "--window", "%1", (200 + 20 * i).ToString(), (420 - 15 * (i % 3)).ToString()]);
                Thread.Sleep(120);
            }
            ProgramRun.Tool("xdotool", "mouseup", "1");
            Thread.Sleep(600);
            ProgramRun.Tool("xdotool", [.. window, "key", "Escape"]);
            Thread.Sleep(400);
            ProgramRun.Tool("xdotool", [.. window, "key", "Escape"]);
            Thread.Sleep(800);
            run.Signal("TERM");
            var (status, error) = await run.Exit();
            Assert.True(status == 143, $"exit {status}: {error}");
        }
        string script = File.ReadAllText(recording);
        Assert.Contains(" down ", script);
        Assert.Contains(" up ", script);
        Assert.Contains(" key Escape", script);
        var first = Outcome(played);
        // Without a cut, two runs in which little happened could match and prove nothing.
        Assert.Contains("Cutting", first.phases);

        // A fresh data directory keeps the first run's saved money out of the replay, and the
        // frame limit ends it, hence status 0 here and not 143.
        using (var replay = new ProgramRun(dir.File("fresh"), "--headless", "--level", level, "--script", recording,
                   "--frames", first.frames.ToString(), "--report", replayed))
        {
            var (status, error) = await replay.Exit(120);
            Assert.True(status == 0, $"exit {status}: {error}");
        }
        Assert.Equal(first, Outcome(replayed));
    }
}
