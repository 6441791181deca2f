/*
 * Checks what DisplayCheck.Problem says before a window is opened: null when one may open,
 * otherwise one line that also points to --headless. The first test passes in a fake environment
 * and a fake opener, so no display is needed; the second leaves the opener out and goes through
 * the real X11 library.
 */
namespace Burnthrough.Desktop.Tests;

/// <summary>Without a display the graphics library takes the process down, so the window is only opened when one opens.</summary>
public class DisplayCheckTests
{
    static Func<string, string?> Env(string? display, string? wayland = null) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    [Theory]
    [InlineData(null, null, true, "there is no display (DISPLAY is not set)")]
    [InlineData("", null, true, "there is no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", false, null)]
    [InlineData(":99", null, true, null)]
    [InlineData(":77", null, false, "the display ':77' cannot be opened")]
    [InlineData("remote:3.1", null, false, "the display 'remote:3.1' cannot be opened")]
    [InlineData(":99", null, null, "the X11 library (libX11.so.6) is not installed")]
    public void A_window_is_refused_with_one_line_unless_the_display_opens(string? display, string? wayland, bool? opens, string? problem)
    {
        // Records each name the opener is asked for. In the wayland-0 case the opener would answer
        // false, yet no problem is expected and this list must stay empty: the X display is not
        // tried there.
        var asked = new List<string>();
        string? found = DisplayCheck.Problem(Env(display, wayland), name =>
        {
            asked.Add(name);
            // Three answers: true for a display that opened, false for one that refused, null for
            // a missing X11 library.
            return opens;
        });

        if (problem is null) Assert.Null(found);
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            Assert.Contains("--headless", found);
            Assert.DoesNotContain('\n', found);
        }
        // The display named, exactly; none when there is nothing to open.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : new[] { display }, asked);
    }

    [Fact]
    public void A_display_where_no_server_listens_is_found_out_through_xlib()
    {
        // Passes without checking anything on other systems, or where the library is not at this
        // path.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/lib/x86_64-linux-gnu/libX11.so.6")) return;
        Assert.Contains("':59000' cannot be opened", DisplayCheck.Problem(Env(":59000")));
    }
}
