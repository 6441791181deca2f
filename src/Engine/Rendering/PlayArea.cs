namespace Burnthrough.Engine.Rendering;

/// <summary>
/// The portrait play area inside the window: the largest rectangle of the reference aspect (phone
/// shape, 1080 × 1920) centred in the window, with bars on the long sides. The 3D view and the UI
/// canvas both use it, so a world point and the UI over it line up.
/// </summary>
public static class PlayArea
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    internal static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Fits a reference size into a window: <paramref name="scale"/> is window pixels per reference unit,
    /// the returned rectangle is in window pixels (origin bottom-left).
    /// </summary>
    internal static Rect Fit(float screenWidth, float screenHeight, Vector2 reference, out float scale)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            scale = 1f;
            return new Rect(0, 0, MathF.Max(screenWidth, 0), MathF.Max(screenHeight, 0));
        }
        scale = MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        float w = reference.X * scale, h = reference.Y * scale;
        return new Rect((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    /// <summary>The play area of a runtime's window.</summary>
    public static Rect Of(Runtime runtime) => Fit(runtime.ScreenWidth, runtime.ScreenHeight, ReferenceSize, out _);
}
