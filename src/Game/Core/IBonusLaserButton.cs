namespace Burnthrough.Game.Core;

// What the game phases drive on parts of a level that other components own. Each is found on the
// level's objects at run time; when one is missing the phase change simply skips it.

/// <summary>The HUD's bonus-beam button.</summary>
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
