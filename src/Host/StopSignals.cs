using System.Runtime.InteropServices;

namespace Burnthrough.Host;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a kill, Ctrl+C, a closed terminal or a logout) end the run at the end of
/// its frame instead of on the spot, so the player's data is saved and the report written as at any
/// other end. A second signal while that is under way ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();

    StopSignals(GameHost host)
    {
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (host.StopSignal != 0) return;
                    context.Cancel = true;
                    host.RequestStop(number);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal to programs.
            }
        }
    }

    public static StopSignals Register(GameHost host) => new(host);

    /// <summary>The name of a signal number this class handles.</summary>
    public static string Name(int number) => number switch { 1 => "SIGHUP", 2 => "SIGINT", 15 => "SIGTERM", _ => $"signal {number}" };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
