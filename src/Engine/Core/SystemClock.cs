/*
 * Reads the machine's local time afresh on each call to Now, so Advance has nothing to move and
 * ignores its argument.
 */
namespace Burnthrough.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public void Advance(double seconds) { }
}
