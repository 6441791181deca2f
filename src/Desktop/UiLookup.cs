namespace Burnthrough.Desktop;

/// <summary>Finds UI elements for the input script's taps.</summary>
public static class UiLookup
{
    public static Vector2? FindElementCentre(Runtime runtime, string name) => null;
}
