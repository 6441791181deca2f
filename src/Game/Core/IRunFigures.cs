namespace Burnthrough.Game.Core;

/// <summary>
/// Figures a registered manager gives the run report: the wallet's money, the level's diamonds. A manager
/// answers only the ones it owns; the others stay null.
/// </summary>
public interface IRunFigures
{
    int? Money => null;
    int? DiamondCount => null;
}
