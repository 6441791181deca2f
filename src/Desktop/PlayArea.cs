namespace Burnthrough.Desktop;

/// <summary>
/// The portrait play area inside the window: the largest 9:16 rectangle that fits, centred, with bars
/// on the sides (or above and below) in the spare room. The game sees this rectangle as its screen.
/// </summary>
public readonly record struct PlayArea(int X, int Y, int Width, int Height)
{
    public const float Aspect = 9f / 16f;

    /// <summary>X, Y are from the window's top-left (the graphics library's convention).</summary>
    public static PlayArea Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = windowHeight;
        if (w > h * Aspect) w = Math.Max(1, (int)MathF.Round(h * Aspect));
        else h = Math.Max(1, (int)MathF.Round(w / Aspect));
        return new PlayArea((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A window position (top-left origin, y down) as the engine's pointer sees it: pixels of the play
    /// area, origin bottom-left, y up.
    /// </summary>
    public Vector2 ToEngine(Vector2 windowTopLeft) => new(windowTopLeft.X - X, Y + Height - windowTopLeft.Y);
}
