using System.Diagnostics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Desktop.Tests;

/// <summary>A test that needs a display (an X server, or xvfb-run); skipped with the reason without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay();

    /// <summary>Why window tests cannot run here, or null when there is a display.</summary>
    public static string? NoDisplay() => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "No DISPLAY: the window tests need a display; run them under xvfb-run -a -s \"-screen 0 1280x1024x24\"."
        : null;
}

/// <summary>
/// The real window, in its own process (the built program) so a graphics failure cannot take the test
/// run down with it: open, run frames on the Sandbox scene, take a screenshot, look at the picture.
/// </summary>
[Collection(DisplayCollection.Name)]
public class WindowTests
{
    static (int status, string output) RunProgram(TimeSpan timeout, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "burnthrough.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"burnthrough {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static Texture2D Shoot(TempDir dir, params string[] extra)
    {
        string shot = dir.File("shot.png");
        var (status, output) = RunProgram(TimeSpan.FromSeconds(90),
            ["--frames", "60", "--screenshot", shot, "--data-dir", dir.File("data"), .. extra]);
        Assert.True(status == 0, $"exit {status}: {output}");
        Assert.True(File.Exists(shot), $"no screenshot was written: {output}");
        return Texture2D.FromPng(File.ReadAllBytes(shot));
    }

    static int DistinctColours(Texture2D t, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = t.GetPixel(x, y);
                // Coarse buckets, so antialiasing alone cannot pass for content.
                seen.Add(((int)(c.r * 15) << 8) | ((int)(c.g * 15) << 4) | (int)(c.b * 15));
            }
        return seen.Count;
    }

    static Color Average(Texture2D t, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.r; g += c.g; b += c.b; n++;
            }
        return new Color(r / n, g / n, b / n);
    }

    [WindowFact]
    public void The_window_shows_the_sandbox_scene_with_sky_ground_and_ui()
    {
        using var dir = new TempDir();
        var t = Shoot(dir, "--level", "Sandbox");

        Assert.Equal((540, 960), (t.width, t.height));
        Assert.True(DistinctColours(t, 0, 0, t.width, t.height) >= 24, "the picture is nearly flat: nothing was drawn");
        // Rows run bottom to top: the top band is sky, the middle is the lit scene, the bottom the panel.
        var sky = Average(t, 0, t.height - 60, t.width, t.height);
        Assert.True(sky.b > sky.r + 0.15f && sky.b > 0.6f, $"the top of the picture should be sky blue, is {sky}");
        Assert.True(DistinctColours(t, 0, 300, t.width, 600) >= 12, "the scene between sky and panel shows too little");
        var panel = Average(t, 36, 60, 58, 200); // the panel's left margin, beside its text and bar
        Assert.True(panel.r < 0.3f && panel.g < 0.3f, $"the UI panel should be dark behind its text, is {panel}");
    }

    [WindowFact]
    public void A_wide_window_keeps_the_portrait_play_area_with_bars_at_the_sides()
    {
        using var dir = new TempDir();
        var t = Shoot(dir, "--size", "960x540");

        Assert.Equal((960, 540), (t.width, t.height));
        // 540 high gives a 304-pixel-wide play area in the middle, bars of 328 on each side.
        var left = Average(t, 0, 0, 300, t.height);
        var right = Average(t, t.width - 300, 0, t.width, t.height);
        Assert.True(left.r + left.g + left.b < 0.3f, $"the left bar should be dark, is {left}");
        Assert.True(right.r + right.g + right.b < 0.3f, $"the right bar should be dark, is {right}");
        Assert.Equal(1, DistinctColours(t, 0, 0, 300, t.height));
        Assert.True(DistinctColours(t, 340, 0, 620, t.height) >= 16, "the play area shows nothing");
    }

    [WindowFact]
    public void Every_gpu_program_compiles_on_the_window_s_gl_the_edge_smoothing_one_included()
    {
        using var dir = new TempDir();
        var (status, output) = RunProgram(TimeSpan.FromSeconds(90), "--level", "Sandbox", "--frames", "5", "--data-dir", dir.File("data"));

        Assert.True(status == 0, $"exit {status}: {output}");
        // raylib reports a program the driver refused; the renderer then says what it draws without.
        Assert.DoesNotContain("Failed to compile", output);
        Assert.DoesNotContain("did not compile", output);
    }

    [WindowFact]
    public void Walls_drawn_block_by_block_together_show_as_solid_walls()
    {
        using var dir = new TempDir();
        var t = Shoot(dir, "--level", "WallLab");

        // The lab's front left wall fills this box (rows run bottom to top); without it the road shows.
        var wall = Average(t, 60, 960 - 580, 230, 960 - 430);
        Assert.True(wall.b > 0.85f && wall.r < 0.4f, $"the front wall should show its blue, the box reads {wall}");
    }

    [WindowFact]
    public void A_steady_frame_of_a_real_level_allocates_nothing_its_drawing_included()
    {
        using var dir = new TempDir();
        string report = dir.File("report.json");
        // Level1's start screen: the whole level in view (walls, islands, the runner idling) and the HUD.
        var (status, output) = RunProgram(TimeSpan.FromSeconds(90),
            "--level", "Level1", "--frames", "300", "--report", report, "--data-dir", dir.File("data"));

        Assert.True(status == 0, $"exit {status}: {output}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var ft = json.RootElement.GetProperty("frameTime");
        Assert.True(ft.GetProperty("frames").GetInt32() >= 200);
        Assert.Equal(0, ft.GetProperty("allocatingFrames").GetInt32());
    }

    [WindowFact]
    public void Under_X_frames_are_swapped_on_a_thread_of_their_own_and_still_show()
    {
        using var dir = new TempDir();
        string report = dir.File("report.json");
        string shot = dir.File("shot.png");
        // Capped: the frame pacer holds the rate while the game's step runs beside the swap.
        var (status, output) = RunProgram(TimeSpan.FromSeconds(90),
            "--level", "Level1", "--frames", "120", "--report", report, "--screenshot", shot, "--data-dir", dir.File("data"));

        Assert.True(status == 0, $"exit {status}: {output}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var ft = json.RootElement.GetProperty("frameTime");
        Assert.True(ft.GetProperty("swapThread").GetBoolean(), $"frames were swapped on the game's thread: {output}");
        // Never faster than the cap, whatever the machine.
        Assert.True(ft.GetProperty("mean").GetDouble() >= 1000.0 / 60 - 0.05, $"mean frame {ft.GetProperty("mean")} ms is under the 60 fps cap");
        // The last frame still reached the screenshot: the level, not an empty window.
        var t = Texture2D.FromPng(File.ReadAllBytes(shot));
        Assert.True(DistinctColours(t, 0, 0, t.width, t.height) > 50, "the screenshot should show the level");
    }

    [Fact]
    public void A_screenshot_without_a_window_is_a_clear_error()
    {
        var error = new StringWriter();

        int status = Cli.Run(["--headless", "--frames", "5", "--screenshot", "x.png"], new StringWriter(), error);

        Assert.Equal(Cli.ExitUsage, status);
        Assert.Contains("--screenshot needs the window", error.ToString());
    }
}
