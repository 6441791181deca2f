namespace Burnthrough.Engine.Services;

/// <summary>The device family the game believes it runs on; service start-up differs per family.</summary>
public enum DevicePlatform
{
    Desktop,
    IPhone,
    Android,
}
