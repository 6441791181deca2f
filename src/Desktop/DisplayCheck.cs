using System.Net;
using System.Net.Sockets;

namespace Burnthrough.Desktop;

/// <summary>
/// Whether a window can be opened at all. The graphics library does not return when it finds no display
/// on Linux: it takes the process down. So before the window opens, the X display named by
/// <c>DISPLAY</c> is reached once (its local socket, or its TCP port for a remote one).
/// </summary>
public static class DisplayCheck
{
    /// <summary>What stops a window from opening, or null when a display is there (or cannot be checked here).</summary>
    public static string? Problem(Func<string, string?>? env = null, Func<EndPoint, bool>? canConnect = null)
    {
        if (!OperatingSystem.IsLinux() && env is null) return null;
        env ??= Environment.GetEnvironmentVariable;
        canConnect ??= CanConnect;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return env("WAYLAND_DISPLAY") is { Length: > 0 }
                ? null
                : "Cannot open the window: there is no display (DISPLAY is not set). Run with --headless, or under xvfb-run.";
        if (Endpoints(display) is not { } endpoints) return null; // a form we do not know: let the library try
        return endpoints.Any(canConnect)
            ? null
            : $"Cannot open the window: the display '{display}' does not answer. Run with --headless, or under xvfb-run.";
    }

    /// <summary>Where the X server of a DISPLAY value listens ("[host]:N[.S]"), or null for a form not understood.</summary>
    internal static IReadOnlyList<EndPoint>? Endpoints(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 59535)
            return null;
        if (host is "" or "unix")
        {
            string socket = $"/tmp/.X11-unix/X{n}";
            // Servers listen on the file and, on Linux, on the same name in the abstract namespace.
            return [new UnixDomainSocketEndPoint(socket), new UnixDomainSocketEndPoint("\0" + socket)];
        }
        // A path ("/private/tmp/...:0" on some systems) or anything else is left to the library.
        if (host.Contains('/')) return null;
        return [new DnsEndPoint(host, 6000 + n)];
    }

    static bool CanConnect(EndPoint endpoint)
    {
        try
        {
            var family = endpoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
            using var socket = family == AddressFamily.Unix
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            var attempt = socket.ConnectAsync(endpoint);
            return attempt.Wait(TimeSpan.FromSeconds(2)) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
