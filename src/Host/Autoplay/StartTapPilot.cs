using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Host.Autoplay;

/// <summary>On the start screen: looks at it for a moment, then taps the start control.</summary>
public sealed class StartTapPilot : IPilot
{
    /// <summary>Frames the start screen shows before the tap (and between tries, should one not take).</summary>
    public int waitFrames = 30;

    GameplayManager? _level;
    int _frames;

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        if (gm is null || gm.CurrentState != GameState.Start)
        {
            _level = null;
            return null;
        }
        if (!ReferenceEquals(gm, _level))
        {
            _level = gm;
            _frames = 0;
        }
        _frames++;
        if (_frames == waitFrames) return PointerWish.HeldAt(StartControl(runtime));
        if (_frames == waitFrames + 1)
        {
            _frames = 0;
            return PointerWish.Lifted;
        }
        return null;
    }

    static Vector2 StartControl(Runtime runtime) =>
        runtime.FindSystem<UISystem>() is { } ui && ui.TryGetScreenCenter(TapToStartName, out var centre)
            ? centre
            : new Vector2(runtime.ScreenWidth * 0.5f, runtime.ScreenHeight * 0.5f);

    const string TapToStartName = "TapToStart";
}
