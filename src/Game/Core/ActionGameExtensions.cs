namespace Burnthrough.Game.Core;

public static class ActionGameExtensions
{
    /// <summary>Calls every subscriber; the last one's result, or false when there is none.</summary>
    public static bool Fire(this ActionGame? action) => action?.Invoke() ?? false;
}
