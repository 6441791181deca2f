using Burnthrough.Engine.UI;

namespace Burnthrough.Game.UI;

/// <summary>The finish duel's power gauge (0 to 1): a fill and a marker that rides up with it.</summary>
public sealed class LaserPower : Behaviour
{
    public Image? fillImage;
    /// <summary>The marker.</summary>
    public RectTransform? ligthning;
    RectTransform? _rect;
    [NonSerializedState] public float value;
    bool _enabledOnce;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            if (fillImage) fillImage!.fillAmount = this.value;
            if (ligthning && _rect)
                ligthning!.anchoredPosition = new Vector2(ligthning.anchoredPosition.X, this.value * _rect!.sizeDelta.Y);
        }
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _rect = GetComponent<RectTransform>();
        fillImage = GetComponent<Image>();
    }
}
