using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Core;

/// <summary>
/// Pointer moves measured in the HUD's reference pixels: the play area spans 1080 × 1920 of them in any
/// window, so a pixel threshold of the steering is the same share of the screen at every window size
/// (in a 540 × 960 window one mouse pixel is two reference pixels). Steering converts here, nowhere else.
/// </summary>
public static class ReferencePixels
{
    /// <summary>Reference pixels per window pixel in a window of this size (the play area letterboxed into it).</summary>
    public static float PerWindowPixel(int screenWidth, int screenHeight)
    {
        PlayArea.Fit(screenWidth, screenHeight, PlayArea.ReferenceSize, out float windowPixelsPerReference);
        return 1f / windowPixelsPerReference;
    }

    /// <summary>A pointer move in the current window, in reference pixels.</summary>
    public static Vector3 Of(Vector3 windowMove) => windowMove * PerWindowPixel(Screen.width, Screen.height);
}
