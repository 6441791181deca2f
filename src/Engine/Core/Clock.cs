namespace Burnthrough.Engine;

/// <summary>The current runtime's wall clock.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.Clock.Now;
}
