namespace Burnthrough.Game.Core;

/// <summary>A door lock that the right beam can burn open.</summary>
public interface ILockDoor
{
    void HitLock();
}
