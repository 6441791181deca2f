namespace Burnthrough.Engine.Services;

/// <summary>
/// Which platform the game runs as. The desktop build is <see cref="Desktop"/> unless told to behave
/// like a phone (<see cref="Simulate"/>), which lets the phone-only start-up paths run and be tested
/// here.
/// </summary>
public readonly record struct PlatformInfo(DevicePlatform Platform, bool IsSimulated)
{
    public static PlatformInfo Desktop => new(DevicePlatform.Desktop, false);

    /// <summary>The desktop acting as <paramref name="platform"/>.</summary>
    public static PlatformInfo Simulate(DevicePlatform platform) => new(platform, platform != DevicePlatform.Desktop);

    public bool IsIPhone => Platform == DevicePlatform.IPhone;
    public bool IsAndroid => Platform == DevicePlatform.Android;
    public bool IsDesktop => Platform == DevicePlatform.Desktop;
    public bool IsMobile => Platform != DevicePlatform.Desktop;

    /// <summary>Reads a platform name as a user types it: "desktop", "iphone" (or "ios"), "android"; any case.</summary>
    public static bool TryParse(string? text, out DevicePlatform platform)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "desktop": platform = DevicePlatform.Desktop; return true;
            case "iphone" or "ios": platform = DevicePlatform.IPhone; return true;
            case "android": platform = DevicePlatform.Android; return true;
            default: platform = DevicePlatform.Desktop; return false;
        }
    }

    public override string ToString() => IsSimulated ? $"{Platform} (simulated)" : Platform.ToString();
}
