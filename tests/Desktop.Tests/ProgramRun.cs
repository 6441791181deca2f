using System.Diagnostics;

namespace Burnthrough.Desktop.Tests;

/// <summary>The built program running in a process of its own, for tests that talk to it from outside (signals, X events).</summary>
public sealed class ProgramRun : IDisposable
{
    readonly Process _process;
    readonly Task<string> _stderr;

    public ProgramRun(string dataDir, params string[] args)
    {
        DataDir = dataDir;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "burnthrough.dll"), "--data-dir", dataDir }.Concat(args))
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _stderr = _process.StandardError.ReadToEndAsync();
        _ = _process.StandardOutput.ReadToEndAsync();
    }

    public string DataDir { get; }
    public int Id => _process.Id;

    /// <summary>Waits until the run's analytics outbox holds <paramref name="text"/> (the game has got that far).</summary>
    public void WaitForOutbox(string text, double seconds = 60)
    {
        string outbox = Path.Combine(DataDir, "analytics.jsonl");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(outbox) && File.ReadAllText(outbox).Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(_process.HasExited, $"the run ended before its outbox held {text}");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(seconds), $"the outbox never held {text}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends a signal by its name (TERM, INT, HUP) as <c>kill</c> does.</summary>
    public void Signal(string name) => Tool("kill", "-" + name, Id.ToString());

    /// <summary>Runs a command line tool to its end.</summary>
    public static void Tool(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} exited with {p.ExitCode}");
    }

    /// <summary>Waits for the program to end; its exit status and what it wrote on stderr.</summary>
    public async Task<(int status, string error)> Exit(double seconds = 30)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"the program did not end within {seconds} s");
        }
        return (_process.ExitCode, await _stderr);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
