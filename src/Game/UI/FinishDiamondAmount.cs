using System.Globalization;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.UI;

/// <summary>The win screen's reward: the level's diamonds times the plate's multiplier, as the wallet is paid it.</summary>
public sealed class FinishDiamondAmount : Behaviour
{
    public Text? text;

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
        if (text && PlayerController.Instance is { IsDestroyed: false } p)
            text!.text = FinishReward.Of(p, credited: 0).Shown.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    protected override void OnDestroy()
    {
        if (_ui is not null) _ui.UpdateDiamondValue -= UpdateDiamondValue;
        _ui = null;
    }
}
