using Burnthrough.Engine.Rendering;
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

    string _line1 = "", _line2 = "";
    double _nextRefresh;

    public bool Visible { get; set; }

    public void Draw(FrameTimes times, RenderStats stats, bool uncapped, double now)
    {
        if (!Visible) return;
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            double mean = times.RecentMean(Window);
            _line1 = (mean > 0 ? $"{1000.0 / mean:0} fps{(uncapped ? " (uncapped)" : "")}" : "-- fps") +
                     $", {mean:0.0} ms, max {times.RecentMax(Window):0.0}";
            _line2 = $"{stats.Draws} mesh draws, {stats.Triangles / 1000f:0.0}k triangles";
        }
        // In the strip above the HUD's top bar (a twenty-fifth of the play area's height), so it covers no
        // button; the default font stays crisp at whole multiples of its 10 pixels.
        var area = PlayArea.Fit(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), PlayArea.ReferenceSize, out float scale);
        int size = 10 * Math.Max(1, (int)(scale * 2f));
        int pad = size / 5;
        int x = (int)area.x + pad, y = Rl.Raylib.GetScreenHeight() - (int)area.yMax + pad;
        int w = Math.Max(Rl.Raylib.MeasureText(_line1, size), Rl.Raylib.MeasureText(_line2, size)) + 2 * pad;
        Rl.Raylib.DrawRectangle(x - pad, y - pad, w, 2 * size + 3 * pad, Panel);
        Rl.Raylib.DrawText(_line1, x, y, size, Ink);
        Rl.Raylib.DrawText(_line2, x, y + size + pad, size, Ink);
    }
}
