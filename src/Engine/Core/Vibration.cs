namespace Burnthrough.Engine;

/// <summary>Device vibration (on the desktop: recorded and shown as a short screen pulse).</summary>
public static class Vibration
{
    public static void Vibrate(int milliseconds) => Runtime.Current.Vibration.Vibrate(milliseconds);
}
