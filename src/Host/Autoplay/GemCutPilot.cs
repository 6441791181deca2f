using Burnthrough.Engine.Rendering;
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

    // The finger moves in whole window pixels, as a mouse does. Any move up or down swings the beams a
    // full step up or down on the next physics step; sideways they swing only past the 3-pixel dead zone;
    // and the gem is chipped only while the finger moves: so 1 pixel up or down, a few sideways, and a
    // 1-pixel wiggle when the beam is on the gem.
    const float SideStep = 4f;
    const float DeadZone = 3f;
    const float Wiggle = 1f;
    const float EdgeMargin = 24f;

    enum Mode { Idle, Chipping, Lifting }

    Mode _mode;
    GameplayManager? _level;
    readonly List<BigAmethyst> _gems = new();
    BigAmethyst? _gem;
    Vector2 _finger;
    bool _wiggleSide;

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
                return Aim(player, _gem, runtime);
            default:
                if (state != GameState.Running || player.nextObstacle != PlayerController.NextObstacle.Diamond) return null;
                if (GemAhead(player) is not { } gem) return null;
                _mode = Mode.Chipping;
                _gem = gem;
                _finger = new Vector2(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f));
                return PointerWish.HeldAt(_finger);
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

    /// <summary>One frame's finger move that turns the right beam toward the gem's middle, never standing still.</summary>
    PointerWish Aim(PlayerController player, BigAmethyst gem, Runtime runtime)
    {
        if (player.rightHand is not { } hand || player.rightHandTarget is not { } target || !hand || !target)
            return PointerWish.HeldAt(_finger);
        var runner = player.transform;
        // In the runner's frame, where the swing turns: about its left direction (up) and its up direction (right).
        var from = runner.InverseTransformPoint(hand.transform.position);
        var beam = runner.InverseTransformPoint(target.transform.position) - from;
        var want = runner.InverseTransformPoint(gem.transform.position) - from;
        float up = Pitch(want) - Pitch(beam);
        float right = Yaw(want) - Yaw(beam);

        float vertical = up > aimTolerance ? 1f : up < -aimTolerance ? -1f : 0f;
        float sideways;
        if (right > aimTolerance) sideways = SideStepIn(runtime);
        else if (right < -aimTolerance) sideways = -SideStepIn(runtime);
        else
        {
            // Inside the dead zone: the beam stays on the gem, the finger keeps moving so it keeps cutting.
            _wiggleSide = !_wiggleSide;
            sideways = _wiggleSide ? Wiggle : -Wiggle;
        }
        var next = _finger + new Vector2(sideways, vertical);
        // A mouse held at the window's edge goes no further that way.
        if (next.X < EdgeMargin || next.X > runtime.ScreenWidth - EdgeMargin) next.X = _finger.X + (_wiggleSide ? Wiggle : -Wiggle);
        if (next.Y < EdgeMargin || next.Y > runtime.ScreenHeight - EdgeMargin) next.Y = _finger.Y;
        _finger = next;
        return PointerWish.HeldAt(_finger);
    }

    /// <summary>Whole window pixels that swing sideways at this window's size.</summary>
    static float SideStepIn(Runtime runtime)
    {
        PlayArea.Fit(runtime.ScreenWidth, runtime.ScreenHeight, PlayArea.ReferenceSize, out float scale);
        return MathF.Max(SideStep, MathF.Floor(DeadZone * scale) + 1f);
    }

    static float Pitch(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * (180f / MathF.PI);
    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
}
