using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.UI;

/// <summary>
/// The HUD's bonus-beam button: shows the bonus meter (charging, or charged with its glow) while the button
/// is available, and starts the bonus beam on a tap at a full meter.
/// </summary>
public sealed class BonusLaserButton : Behaviour, IBonusLaserButton
{
    /// <summary>Below this much of the meter the charged look gives way to the charging one.</summary>
    public const float ChargingBelow = 0.1f;

    /// <summary>The image whose material shows the meter through "_Progress".</summary>
    [NonSerializedState] public Image? filling;
    /// <summary>The meter's fill and background while charging.</summary>
    public SceneObject? bonusLaserFilled;
    public SceneObject? bonusLaserUnfilled;
    /// <summary>The meter's fill and background when charged.</summary>
    public SceneObject? activatedBonusLaserFilled;
    public SceneObject? activatedBonusLaserUnfilled;
    /// <summary>Shown when charged.</summary>
    public SceneObject? glow;

    /// <summary>The button is available in this stretch of the level.</summary>
    public bool active { get; set; }

    protected override void Awake() => filling = ImageOf(bonusLaserFilled);

    public void Activate()
    {
        filling = ImageOf(activatedBonusLaserFilled);
        active = true;
    }

    public void Deactivate() => active = false;

    /// <summary>The button's click: a full meter starts the bonus beam, whatever <see cref="active"/> holds.</summary>
    public void OnClick()
    {
        if (BonusLaser.Instance is { IsDestroyed: false } laser && laser.IsFull) laser.ActivateBonusLaser();
    }

    public void SetButtonImageProgress(float value) => SetProgress(GetComponent<Image>(), value);

    public void SetFillingProgress(float value) => SetProgress(filling, value);

    protected override void Update()
    {
        float f = BonusLaser.Instance is { IsDestroyed: false } laser ? laser.bonusLaserFill : 0f;
        if (!active)
        {
            Show(bonusLaserFilled, false);
            Show(bonusLaserUnfilled, false);
            Show(activatedBonusLaserFilled, false);
            Show(activatedBonusLaserUnfilled, false);
            Show(glow, false);
            return;
        }
        if (f == 1f) Look(charged: true, f);
        else if (f < ChargingBelow) Look(charged: false, f);
        // In between the look stays: the charged one lasts while the meter drains down to 0.1.
    }

    void Look(bool charged, float f)
    {
        Show(activatedBonusLaserFilled, charged);
        Show(activatedBonusLaserUnfilled, charged);
        Show(glow, charged);
        Show(bonusLaserFilled, !charged);
        Show(bonusLaserUnfilled, !charged);
        var image = ImageOf(charged ? activatedBonusLaserFilled : bonusLaserFilled);
        if (!ReferenceEquals(image, filling))
        {
            filling = image;
            // The image taking over the meter may have last shown an old charge.
            SetProgress(filling, f);
        }
    }

    static void Show(SceneObject? o, bool shown)
    {
        if (o && o!.activeSelf != shown) o.SetActive(shown);
    }

    static Image? ImageOf(SceneObject? o) => o ? o!.GetComponent<Image>() : null;

    static void SetProgress(Image? image, float value)
    {
        if (image) image!.material.SetFloat(ShaderProperties.ProgressId, value);
    }
}
