using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Finish;

/// <summary>
/// The finish duel's hold on the HUD's power gauge: it opens at half, every tap adds a share until the
/// ball has been pushed through, and the push takes the runner's share away. A level without a gauge
/// reads as an empty one, so the ball still moves and the duel still ends.
/// </summary>
public sealed class DuelGauge : IPhaseLook
{
    public const float Opening = 0.5f;
    public const float TapShare = 0.05f;
    public const int TapBuzzMilliseconds = 50;

    // After the HUD has shown the gauge.
    PhaseLookStage IPhaseLook.PhaseLookStage => PhaseLookStage.Effects;

    /// <summary>The gauge's value; 0 when the level has none.</summary>
    public float Value => Find()?.Value ?? 0f;

    /// <summary>Lowers the gauge (it clamps at 0); nothing without one.</summary>
    public void Lower(float by)
    {
        if (Find() is { } gauge) gauge.Value -= by;
    }

    public void Hide()
    {
        if (Find() is { } gauge) gauge.sceneObject.SetActive(false);
    }

    /// <summary>The duel's taps, read once a frame: each finger down in the duel adds a share and buzzes.</summary>
    public void ReadTaps()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        if (GameplayManager.Instance is not { IsDestroyed: false, CurrentState: GameState.FinishFight }) return;
        if (PlayerController.Instance is { IsDestroyed: false, clickerStop: true }) return;
        if (Find() is { } gauge) gauge.Value = Math.Clamp(gauge.Value + TapShare, 0f, 1f);
        Vibration.Vibrate(TapBuzzMilliseconds);
    }

    // On entering a phase only: a repeated write must neither reset the taps nor take a second share.
    void IPhaseLook.OnPhaseChanging(GameState phase)
    {
        if (GameplayManager.Instance is not { IsDestroyed: false } gm || gm.CurrentState == phase) return;
        if (Find() is not { } gauge) return;
        if (phase == GameState.FinishFight)
            gauge.Value = Opening;
        else if (phase == GameState.FinishScore && PlayerController.Instance is { IsDestroyed: false, steps: > 0 } player)
            gauge.Value -= gauge.Value / player.steps;
    }

    static LaserPower? Find() =>
        UIManager.Instance is { IsDestroyed: false } ui && ui.laserPower is { IsDestroyed: false } gauge ? gauge : null;
}
