namespace Burnthrough.Desktop;

/// <summary>
/// How much of the window's resolution the 3D scene is drawn at. The scene's pixels are what a software
/// GL driver spends its frame on, so a large window draws the scene at a share of its size and scales it
/// up (the UI stays at full resolution); the share starts from a pixel budget that held 60 frames a
/// second here, and a real-time session of a large window steps it down when frames still miss the cap.
/// A player's setting fixes it; a window no larger than the budget is always drawn whole, as it always was.
/// </summary>
public sealed class SceneScalePicker
{
    /// <summary>The scene pixels a frame affords: 1.5 times the 540 x 960 window.</summary>
    public const int PixelBudget = 540 * 960 * 3 / 2;
    public const float Lowest = 0.5f;
    const float Step = 0.1f;
    // Frames looked at before deciding again, and how many of them may miss the cap.
    const int Window = 120, Misses = 12;
    const double MissMs = 18.0;

    readonly bool _adapt;
    float _lowered;
    int _frames, _missed, _width, _height;

    /// <param name="adapt">False for a fixed-frame run (script, autoplay): its pictures must repeat, so it keeps the budget's choice.</param>
    public SceneScalePicker(bool adapt) => _adapt = adapt;

    /// <summary>The budget's share for a window of this size, in steps of 0.05, never below <see cref="Lowest"/>.</summary>
    public static float ForSize(int width, int height)
    {
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        if (pixels <= PixelBudget) return 1f;
        float s = MathF.Sqrt(PixelBudget / (float)pixels);
        return Math.Max(Lowest, MathF.Floor(s * 20f) / 20f);
    }

    /// <summary>The scale for this frame, given the setting (0: automatic), the window and the last frame's milliseconds.</summary>
    public float Next(float setting, int width, int height, double lastFrameMs)
    {
        if (setting > 0f) return setting;
        if (width != _width || height != _height)
        {
            // A new size starts from its own budget.
            _width = width;
            _height = height;
            _lowered = 0f;
            _frames = _missed = 0;
        }
        float budget = ForSize(width, height);
        float scale = Math.Max(Lowest, budget - _lowered);
        // A window within the budget is drawn whole whatever the frames do: its picture never changes.
        if (!_adapt || budget >= 1f) return scale;
        _frames++;
        if (lastFrameMs > MissMs) _missed++;
        if (_frames < Window) return scale;
        if (_missed > Misses && scale > Lowest) _lowered += Step;
        _frames = _missed = 0;
        return Math.Max(Lowest, ForSize(width, height) - _lowered);
    }
}
