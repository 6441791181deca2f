namespace Burnthrough.Game.Core;

/// <summary>A beam that can fade itself out before it is removed.</summary>
public interface ILaser
{
    void DisablePrepare();
}
