using Burnthrough.Engine.UI;

namespace Burnthrough.Host;

/// <summary>Finds UI elements for the input script's taps.</summary>
public static class UiLookup
{
    /// <summary>The centre of the named element in window pixels (origin bottom-left), or null when none shows.</summary>
    public static Vector2? FindElementCentre(Runtime runtime, string name) =>
        runtime.FindSystem<UISystem>() is { } ui && ui.TryGetScreenCenter(name, out var centre) ? centre : null;
}
