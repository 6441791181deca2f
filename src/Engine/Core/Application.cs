/*
 * Forwards each property and Quit to Runtime.Current, so the class holds no state and its values
 * follow whichever runtime is current at the call.
 */
namespace Burnthrough.Engine;

/// <summary>Application-wide settings of the current runtime.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    internal static bool isHeadless => Runtime.Current.Options.Headless;
    internal static string? persistentDataPath => Runtime.Current.Options.DataDir;
    internal static void Quit() => Runtime.Current.QuitRequested = true;
}
