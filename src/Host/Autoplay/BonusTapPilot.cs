using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Fires the bonus beam: once the button shows a full meter while the runner runs between cuts towards a
/// wall still a little way off, taps the button, and while the bonus runs holds the finger with a one-pixel wiggle up and down,
/// so the wide beam burns whatever wall is ahead; at its end the finger is lifted for the others.
/// </summary>
public sealed class BonusTapPilot : IPilot
{
    const string ButtonName = "BonusLaserButton";
    const float Wiggle = 1f;

    enum Step { Watching, Pressing, Releasing, Burning }

    /// <summary>Fire only with no wall this close ahead, so no cut is broken off halfway.</summary>
    public float quietDistance = 12f;
    /// <summary>Fire with the next wall at most this far: it comes into the wide beam's reach while the bonus runs.</summary>
    public float fireDistance = 18f;

    Step _step;
    Vector2 _finger;
    bool _wiggleUp;

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        var laser = BonusLaser.InstanceIn(runtime);
        if (gm is null || laser is null)
        {
            _step = Step.Watching;
            return null;
        }
        var state = gm.CurrentState;
        switch (_step)
        {
            case Step.Pressing:
                _step = Step.Releasing;
                return PointerWish.HeldAt(_finger);
            case Step.Releasing:
                // The click lands on the release.
                _step = Step.Burning;
                _finger = new Vector2(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f));
                return PointerWish.Lifted;
            case Step.Burning:
                if (state == GameState.BonusLaserCutting) return Burn();
                // Refused, or over: the finger is lifted once so the next pilot starts from a fresh press.
                _step = Step.Watching;
                return PointerWish.Lifted;
        }
        // Between cuts only: a tap lifts the finger, and a cut broken off halfway may leave the wall standing
        // where the bonus beam, which starts at the wall's aim point, does not reach.
        if (!laser.IsFull || state != GameState.Running || runtime.Input.PointerHeld || !Shows(ChargedLook(runtime))) return null;
        if (PlayerController.InstanceIn(runtime) is not { } player || NextWall(player) is not (>= 0f and var d) || d < quietDistance || d > fireDistance)
            return null;
        if (runtime.FindSystem<UISystem>() is not { } ui || !ui.TryGetScreenCenter(ButtonName, out var centre)) return null;
        _finger = centre;
        _step = Step.Pressing;
        // Whatever the finger was doing, it comes up first.
        return PointerWish.Lifted;
    }

    PointerWish Burn()
    {
        _wiggleUp = !_wiggleUp;
        _finger += new Vector2(0f, _wiggleUp ? Wiggle : -Wiggle);
        return PointerWish.HeldAt(_finger);
    }

    /// <summary>How far ahead the nearest wall on the runner's way is, or -1 with none.</summary>
    static float NextWall(PlayerController player)
    {
        float nearest = -1f;
        foreach (var wall in EngineObject.FindObjectsOfType<DestructibleTerrain>())
        {
            if (!wall.sceneObject.activeInHierarchy) continue;
            var local = player.transform.InverseTransformPoint(wall.transform.position);
            if (local.Z > 0f && MathF.Abs(local.X) < 2f && (nearest < 0f || local.Z < nearest)) nearest = local.Z;
        }
        return nearest;
    }

    static SceneObject? ChargedLook(Runtime runtime) =>
        UIManager.InstanceIn(runtime)?.bonusLaserButton is BonusLaserButton b ? b.activatedBonusLaserFilled : null;

    static bool Shows(SceneObject? o) => o is not null && o && o.activeInHierarchy;
}
