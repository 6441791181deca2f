namespace Burnthrough.Engine;

/// <summary>Application-wide settings of the current runtime.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool isHeadless => Runtime.Current.Options.Headless;
    public static string? persistentDataPath => Runtime.Current.Options.DataDir;
    public static void Quit() => Runtime.Current.QuitRequested = true;
}
