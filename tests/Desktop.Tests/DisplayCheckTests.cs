using System.Net;
using System.Net.Sockets;

namespace Burnthrough.Desktop.Tests;

/// <summary>Without a display the graphics library takes the process down, so the window is only opened when one answers.</summary>
public class DisplayCheckTests
{
    static Func<string, string?> Env(string? display, string? wayland = null) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    static string Describe(EndPoint e) => e switch
    {
        UnixDomainSocketEndPoint u => u.ToString()!.Replace("\0", "@"),
        DnsEndPoint d => $"{d.Host}:{d.Port}",
        _ => e.ToString()!,
    };

    [Theory]
    [InlineData(null, null, "", "there is no display (DISPLAY is not set)")]
    [InlineData("", null, "", "there is no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "", null)]
    [InlineData(":77", null, "", "the display ':77' does not answer")]
    [InlineData(":99", null, "/tmp/.X11-unix/X99", null)]
    [InlineData("unix:99.0", null, "@/tmp/.X11-unix/X99", null)]
    [InlineData("remote:3", null, "", "the display 'remote:3' does not answer")]
    [InlineData("remote:3.1", null, "remote:6003", null)]
    // Forms we do not understand are left for the library to try.
    [InlineData("nonsense", null, "", null)]
    [InlineData("/private/tmp/launch/org.xquartz:0", null, "", null)]
    public void A_window_is_refused_with_one_line_unless_a_display_answers(string? display, string? wayland, string answering, string? problem)
    {
        var asked = new List<string>();
        string? found = DisplayCheck.Problem(Env(display, wayland), e =>
        {
            asked.Add(Describe(e));
            return Describe(e) == answering;
        });

        if (problem is null) Assert.Null(found);
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            Assert.Contains("--headless", found);
            Assert.DoesNotContain('\n', found);
        }
        if (answering.Length > 0) Assert.Contains(answering, asked);
    }

    [Fact]
    public void A_display_where_no_server_listens_is_found_out_by_really_connecting()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains("':59000' does not answer", DisplayCheck.Problem(Env(":59000")));
    }
}
