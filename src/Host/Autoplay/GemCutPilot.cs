using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Chips the big gem: once a wall trigger has announced it (the next obstacle is a diamond) and the gem
/// floats a little way ahead, holds the finger, swings the right beam onto it and keeps the finger moving
/// so every cut sample counts, until the gem is gone or the runner is under it. It looks only at what the
/// screen shows: the phase, the gem and where the right beam points.
/// </summary>
public sealed class GemCutPilot : IPilot
{
    /// <summary>Hold the finger once the gem is this far ahead along the road (the beams reach about ten units).</summary>
    public float pressDistance = 9f;
    /// <summary>Let go once the gem is no farther ahead than this: the runner passes under it and catches the diamonds.</summary>
    public float passDistance = 1.5f;
    /// <summary>How far, in degrees, the beam may point off the gem's middle; the swing turns 0.6 degrees a step.</summary>
    public float aimTolerance = 0.4f;

    enum Mode { Idle, Chipping, Lifting }

    Mode _mode;
    GameplayManager? _level;
    readonly List<BigAmethyst> _gems = new();
    BigAmethyst? _gem;
    readonly RightBeamAim _aim = new();

    /// <summary>Frames the finger has been held on a gem in this run.</summary>
    public int HeldFrames { get; private set; }

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        var player = PlayerController.InstanceIn(runtime);
        if (gm is null || player is null || player.isRagdoll)
        {
            _mode = Mode.Idle;
            return null;
        }
        if (!ReferenceEquals(gm, _level)) NewLevel(gm);
        var state = gm.CurrentState;

        switch (_mode)
        {
            case Mode.Lifting:
                _mode = Mode.Idle;
                return PointerWish.Lifted;
            case Mode.Chipping:
                // Gone, passed, or the phase did not follow the finger (or was taken from it): let go.
                if (_gem is null || !_gem || Ahead(player, _gem) <= passDistance || state != GameState.DiamondCutting) return LetGo();
                HeldFrames++;
                return PointerWish.HeldAt(_aim.Toward(player, _gem.transform.position, aimTolerance, runtime));
            default:
                if (state != GameState.Running || player.nextObstacle != PlayerController.NextObstacle.Diamond) return null;
                if (GemAhead(player) is not { } gem) return null;
                _mode = Mode.Chipping;
                _gem = gem;
                return PointerWish.HeldAt(_aim.PutDown(runtime));
        }
    }

    void NewLevel(GameplayManager gm)
    {
        _level = gm;
        _mode = Mode.Idle;
        _gem = null;
        _gems.Clear();
        _gems.AddRange(EngineObject.FindObjectsOfType<BigAmethyst>());
    }

    PointerWish LetGo()
    {
        _mode = Mode.Lifting;
        _gem = null;
        return PointerWish.Lifted;
    }

    /// <summary>The nearest gem within reach ahead of the runner, near its road.</summary>
    BigAmethyst? GemAhead(PlayerController player)
    {
        BigAmethyst? best = null;
        float bestAhead = float.MaxValue;
        foreach (var gem in _gems)
        {
            if (!gem || !gem.sceneObject.activeInHierarchy) continue;
            float ahead = Ahead(player, gem);
            if (ahead <= passDistance || ahead > pressDistance || ahead >= bestAhead) continue;
            if (MathF.Abs(player.transform.InverseTransformPoint(gem.transform.position).X) > 3f) continue;
            best = gem;
            bestAhead = ahead;
        }
        return best;
    }

    static float Ahead(PlayerController player, BigAmethyst gem) => player.transform.InverseTransformPoint(gem.transform.position).Z;
}
