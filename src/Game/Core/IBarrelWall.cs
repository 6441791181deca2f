namespace Burnthrough.Game.Core;

/// <summary>A wall held by an explosive barrel that the right beam can set off.</summary>
public interface IBarrelWall
{
    void BarrelBlow();
}
