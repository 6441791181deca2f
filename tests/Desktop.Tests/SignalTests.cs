using System.Diagnostics;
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
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "burnthrough.dll"), "--headless", "--frames", "100000000",
                     "--script", dir.File("skip.script"), "--report", report, "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            // The next level has started once the outbox says so; then the signal comes.
            string outbox = Path.Combine(data, "analytics.jsonl");
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(outbox) && File.ReadAllText(outbox).Contains("\"Level Number\":1")))
            {
                Assert.False(p.HasExited, "the run ended before the signal");
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the skip never reached the outbox");
                Thread.Sleep(50);
            }
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the run did not end on the signal");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        await p.WaitForExitAsync();
        string error = await stderr;

        Assert.True(p.ExitCode == exit, $"exit {p.ExitCode}: {error}");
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
