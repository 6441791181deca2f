namespace Burnthrough.Game.Core;

/// <summary>The HUD's bonus-beam button, found by its tag; the HUD's phase look drives it, and a level without one skips it.</summary>
public interface IBonusLaserButton
{
    /// <summary>The button is available in this stretch of the level.</summary>
    bool active { get; set; }
    void Activate();
    void Deactivate();
    /// <summary>Sets "_Progress" on the material of the image on the button's own object.</summary>
    void SetButtonImageProgress(float value);
    /// <summary>Sets "_Progress" on the material of the meter's current fill image.</summary>
    void SetFillingProgress(float value);
}
