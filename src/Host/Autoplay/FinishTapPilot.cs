using Burnthrough.Game.Core;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// In the finish duel: taps anywhere on the screen at a steady rate. Each tap adds to the power gauge
/// while it drains by itself, so the rate decides the duel: a quick player pushes the ball into the
/// enemy, a slow one lets it roll back into the runner.
/// </summary>
public sealed class FinishTapPilot : IPilot
{
    /// <summary>Frames from one tap to the next: 5 is twelve taps a second, a clear win.</summary>
    public const int WinningRate = 5;
    /// <summary>One and a half taps a second: less than the gauge loses, so the duel is lost.</summary>
    public const int LosingRate = 40;

    readonly int _every;
    int _frames;

    public FinishTapPilot(int everyFrames = WinningRate) => _every = Math.Max(2, everyFrames);

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        if (gm is null || gm.CurrentState != GameState.FinishFight)
        {
            _frames = 0;
            return null;
        }
        // Down for one frame, then up until the next tap.
        return _frames++ % _every == 0
            ? PointerWish.HeldAt(new Vector2(runtime.ScreenWidth * 0.5f, runtime.ScreenHeight * 0.45f))
            : PointerWish.Lifted;
    }
}
