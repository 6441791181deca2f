using System.Diagnostics;
using System.Text.Json;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host.Tests.Kill;

/// <summary>The game killed outright (SIGKILL) at chosen moments of play, purchases included, and started again on the same save.</summary>
public class KillAnywhereTests
{
    static readonly string Shipped = ContentLocator.FindContent(null);

    [Fact]
    public async Task Killed_at_any_moment_the_save_is_whole_sane_and_at_most_the_last_change_behind()
    {
        using var dir = new TempDir();
        string data = dir.File("data"), journal = dir.File("journal.txt");
        Directory.CreateDirectory(data);
        var random = new Random(20); // the same moments every run
        var history = new List<SavedFigures>();
        SavedFigures? previous = null;
        for (int kill = 0; kill < 20; kill++)
        {
            int journalled = Lines(journal).Length;
            int levelAtStart = previous?.Level ?? 0;
            // A third of the kills come after a level is won (so the play gets on), the rest after some changes:
            // counted in the game's own progress, not in seconds, so a slow machine meets the same moments.
            bool afterWin = random.Next(3) == 0;
            int changes = afterWin ? random.Next(0, 4) : random.Next(1, 25);
            using (var play = Start(data, journal))
            {
                var stderr = play.StandardError.ReadToEndAsync();
                var waited = Stopwatch.StartNew();
                int? wonAt = afterWin ? null : journalled;
                while (true)
                {
                    var sofar = Lines(journal);
                    if (wonAt is null && sofar.Length > journalled && SavedFigures.Parse(sofar[^1]).Level > levelAtStart) wonAt = sofar.Length;
                    if (wonAt is { } from && sofar.Length >= from + changes && sofar.Length > journalled) break;
                    if (play.HasExited) Assert.Fail($"the play ended by itself: {await stderr}");
                    Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"kill {kill}: the play got no further than {sofar.LastOrDefault()}");
                    await Task.Delay(10);
                }
                // Then anywhere within the next frames, a save being written among them.
                await Task.Delay(random.Next(0, 30));
                play.Kill(entireProcessTree: true); // SIGKILL: no handler, no flush, no clean-up
                await play.WaitForExitAsync();
            }

            var saved = ReadSave(data, kill);
            var lines = Lines(journal);
            var last = SavedFigures.Parse(lines[^1]);
            // The save is what the game held after its last frame, or the one change after it (saved, not yet journalled).
            Assert.True(saved == last || OneChangeOn(last, saved), $"kill {kill}: the save holds {saved}, the game held {last}");
            // Played on from the save: never back from where the last run was killed.
            if (previous is { } p) Assert.True(saved.Level >= p.Level && (saved.Owned & p.Owned) == p.Owned, $"kill {kill}: {saved} after {p}");
            previous = saved;
            history.Add(saved);
        }
        // The kills fell across real play: levels won and items bought along the way.
        Assert.True(history[^1].Level >= 4, string.Join(", ", history));
        Assert.True(history[^1].ItemCount >= 2, string.Join(", ", history));
    }

    static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToArray() : [];

    static Process Start(string data, string journal)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Burnthrough.Host.Tests.dll"), ShoppingPlay.Command, Shipped, data, journal })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        return p;
    }

    /// <summary>The save as the next start reads it: one JSON object of whole numbers, nothing set aside, values in range.</summary>
    static SavedFigures ReadSave(string data, int kill)
    {
        string path = Path.Combine(data, PrefsStore.FileName);
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            foreach (var p in doc.RootElement.EnumerateObject())
                Assert.True(p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _), $"kill {kill}: {p.Name} is {p.Value}");
        }
        var warnings = new List<string>();
        var store = new PrefsStore(path, warnings.Add);
        Assert.Null(store.LoadFault);
        Assert.Empty(warnings);
        // A kill inside a write leaves its temp file, which the next write replaces; nothing was set aside as corrupt.
        Assert.Equal([PrefsStore.FileName], Directory.GetFiles(data, "prefs*").Select(Path.GetFileName).Where(f => !f!.EndsWith(".tmp", StringComparison.Ordinal)));
        var figures = SavedFigures.Of(store);
        Assert.True(figures.Level >= 0 && figures.Money >= 0, $"kill {kill}: {figures}");
        Assert.InRange(store.GetInt("currentLaser"), 0, 8);
        Assert.InRange(store.GetInt("currentSkin"), 0, 6);
        return figures;
    }

    // One frame's change: a level won (the counter one on), diamonds in, or one item bought (and paid for).
    static bool OneChangeOn(SavedFigures from, SavedFigures to)
    {
        if (to.Level < from.Level || to.Level > from.Level + 1 || (to.Owned & from.Owned) != from.Owned) return false;
        int bought = to.ItemCount - from.ItemCount;
        return bought switch
        {
            0 => to.Money >= from.Money,
            1 => to.Money < from.Money,
            _ => false,
        };
    }
}
