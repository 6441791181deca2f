using System.Runtime.InteropServices;

namespace Burnthrough.Desktop;

/// <summary>
/// Whether a window can be opened at all. The graphics library does not return when it cannot open the X
/// display on Linux (none set, no server, access refused): it takes the process down. So before the
/// window opens, the display is opened once through Xlib, the way the library itself opens it.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>
    /// What stops a window from opening, or null when the display opens (or cannot be checked here).
    /// <paramref name="openDisplay"/> opens and closes the named X display: true when it opened, null
    /// when Xlib itself is missing.
    /// </summary>
    public static string? Problem(Func<string, string?>? env = null, Func<string, bool?>? openDisplay = null)
    {
        if (!OperatingSystem.IsLinux() && env is null) return null;
        env ??= Environment.GetEnvironmentVariable;
        openDisplay ??= OpenDisplay;
        const string hint = "Run with --headless, or under xvfb-run.";
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return env("WAYLAND_DISPLAY") is { Length: > 0 }
                ? null
                : $"Cannot open the window: there is no display (DISPLAY is not set). {hint}";
        return openDisplay(display) switch
        {
            true => null,
            false => $"Cannot open the window: the display '{display}' cannot be opened (no X server there, or this user may not use it). {hint}",
            null => $"Cannot open the window: the X11 library ({XLib}) is not installed. {hint}",
        };
    }

    /// <summary>Closes the display connection the check opened, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    const string XLib = "libX11.so.6";

    [LibraryImport(XLib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(XLib)]
    private static partial int XCloseDisplay(IntPtr display);

    static IntPtr _held;

    static bool? OpenDisplay(string name)
    {
        try
        {
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            // Held until the window is open (see Release): closing it just before the library connects
            // made the library's own connection fail now and then on a busy server.
            Release();
            _held = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
