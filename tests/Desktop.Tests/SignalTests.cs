using System.Text.Json;

namespace Burnthrough.Desktop.Tests;

/// <summary>The program ended from outside (a kill, a closed terminal) as the system ends it: by a signal.</summary>
public class SignalTests
{
    [Theory]
    [InlineData("TERM", 143, "SIGTERM")]
    [InlineData("INT", 130, "SIGINT")]
    [InlineData("HUP", 129, "SIGHUP")]
    public async Task A_run_ended_by_a_signal_after_a_skip_keeps_the_next_level_and_writes_its_report(string signal, int exit, string name)
    {
        using var dir = new TempDir();
        string data = dir.File("data"), report = dir.File("report.json");
        File.WriteAllText(dir.File("skip.script"), "30 tap SkipButton\n");
        using var run = new ProgramRun(data, "--headless", "--frames", "100000000", "--script", dir.File("skip.script"), "--report", report);

        // The next level has started once the outbox says so; then the signal comes.
        run.WaitForOutbox("\"Level Number\":1");
        run.Signal(signal);
        var (status, error) = await run.Exit();

        Assert.True(status == exit, $"exit {status}: {error}");
        Assert.Contains($"stopped by {name}", error);
        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.Equal(1, prefs["lvl"]);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Level2", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("levelIndex").GetInt32());
        Assert.Contains(doc.RootElement.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "SkipLevel");
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }
}
