namespace Burnthrough.Engine;

/// <summary>The window (or the headless screen) in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenWidth;
    public static int height => Runtime.Current.ScreenHeight;
}
