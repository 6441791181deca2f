using System.Globalization;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.UI;

/// <summary>
/// The win screen's reward: the level's diamonds times the plate's multiplier, as the wallet is paid it,
/// and the multiplier itself beside it, so the player sees which plate paid.
/// </summary>
public sealed class FinishDiamondAmount : Behaviour
{
    public Text? text;
    public Text? multiplierText;

    UIManager? _ui;

    protected override void OnEnable()
    {
        // The win screen is switched on just before the reward event fires; subscribe each time.
        if (_ui is not null) return;
        _ui = UIManager.Instance is { IsDestroyed: false } ui ? ui : null;
        if (_ui is not null) _ui.UpdateDiamondValue += UpdateDiamondValue;
    }

    public bool UpdateDiamondValue()
    {
        if (PlayerController.Instance is not { IsDestroyed: false } p) return true;
        if (text) text!.text = FinishReward.Of(p, credited: 0).Shown.ToString(CultureInfo.InvariantCulture);
        if (multiplierText) multiplierText!.text = MultiplierLabel(p.wallMultiplier);
        return true;
    }

    /// <summary>The multiplier as the reward counts it: a plate under 1 pays as 1.</summary>
    public static string MultiplierLabel(int wallMultiplier) =>
        "×" + Math.Max(wallMultiplier, 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (_ui is not null) _ui.UpdateDiamondValue -= UpdateDiamondValue;
        _ui = null;
    }
}
