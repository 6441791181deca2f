using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// F3's corner readout: frames a second and frame times over the last second, and what the last frame
/// sent to GL (mesh draw calls, triangles). The text is made again
/// twice a second only, so the readout itself costs next to nothing and allocates rarely.
/// </summary>
sealed class FrameTimeOverlay
{
    const int Window = 60;
    const double RefreshSeconds = 0.5;
    static readonly Rl.Color Panel = new(0, 0, 0, 150);
    static readonly Rl.Color Ink = new(235, 240, 245, 255);

    string _line1 = "", _line2 = "", _line3 = "";
    double _nextRefresh;

    public bool Visible { get; set; }

    /// <summary>Draws the readout with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) window pixels, text <paramref name="size"/> pixels high.</summary>
    public void Draw(FrameTimes times, RenderStats stats, bool uncapped, double now, int x, int y, int size)
    {
        if (!Visible) return;
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            double mean = times.RecentMean(Window);
            _line1 = mean > 0 ? $"{1000.0 / mean:0} fps{(uncapped ? " (uncapped)" : "")}" : "-- fps";
            _line2 = $"{mean:0.0} ms, max {times.RecentMax(Window):0.0}";
            _line3 = $"{stats.Draws} mesh draws, {stats.Triangles / 1000f:0.0}k triangles";
        }
        int w = Math.Max(Rl.Raylib.MeasureText(_line1, size), Math.Max(Rl.Raylib.MeasureText(_line2, size), Rl.Raylib.MeasureText(_line3, size))) + 12;
        int gap = Math.Max(2, size / 8);
        Rl.Raylib.DrawRectangle(x, y, w, 3 * size + 4 * gap + 2, Panel);
        Rl.Raylib.DrawText(_line1, x + 6, y + 2 * gap, size, Ink);
        Rl.Raylib.DrawText(_line2, x + 6, y + 3 * gap + size, size, Ink);
        Rl.Raylib.DrawText(_line3, x + 6, y + 4 * gap + 2 * size, size, Ink);
    }
}
