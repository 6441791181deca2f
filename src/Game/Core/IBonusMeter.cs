namespace Burnthrough.Game.Core;

/// <summary>The bonus beam's meter, charged by cutting walls outside the bonus phase.</summary>
public interface IBonusMeter
{
    /// <summary>0 … 1; full at exactly 1.</summary>
    float bonusLaserFill { get; set; }
}
