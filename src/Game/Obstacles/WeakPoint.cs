using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// What the mechanisms' weak points share: a counted hit comes more than a tenth of a second after the
/// last one, and each counted hit reddens the weak point a step (no clamping: the look is authored so
/// eleven steps stay readable).
/// </summary>
public static class WeakPoint
{
    /// <summary>Seconds that must pass between two counted hits.</summary>
    public const float HitSpacing = 0.1f;
    /// <summary>Counted hits a chain or a lock takes before it gives way.</summary>
    public const int HitsToBreak = 11;

    public static bool Counts(float now, float lastCounted) => now - lastCounted > HitSpacing;

    public static Color Reddened(Color c) => new(c.r + 0.1f, c.g - 0.1f, c.b - 0.1f, 1f);

    /// <summary>One reddening step on the renderer's own copy of its material, so the shared asset stays as it is.</summary>
    public static void Redden(Renderer? renderer)
    {
        if (!renderer) return;
        var m = renderer!.material;
        m.color = Reddened(m.color);
    }

    /// <summary>Pure red on the renderer's own material copy: the bonus beam breaks at once.</summary>
    public static void MakeRed(Renderer? renderer)
    {
        if (!renderer) return;
        renderer!.material.color = new Color(1f, 0f, 0f, 1f);
    }

    public static void Play(ParticleSystem? effect)
    {
        if (effect) effect!.Play();
    }

    public static void ShakeCamera()
    {
        if (PlayerController.Instance is { IsDestroyed: false } player) player.CameraShake.Fire();
    }

    /// <summary>True while the bonus beam is on: one touch breaks a weak point.</summary>
    public static bool BonusBeam() => GameplayManager.Instance is { IsDestroyed: false } gm && gm.CurrentState == GameState.BonusLaserCutting;
}
