namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Lets the game play itself: each frame the pilots are asked in order, the first that wants the finger
/// gets it, and its wish reaches the game as presses, moves and releases on the runtime's input, the
/// way the mouse does: at whole window pixels, and while held no faster than a hand drags, so what the
/// autopilot manages a player can do too. With no pilot asking, the finger is lifted.
/// </summary>
public sealed class Autoplay : IInputPilot
{
    /// <summary>The most a held finger moves in one frame, in window pixels: a brisk drag.</summary>
    public const float MaxDragPerFrame = 20f;

    readonly IPilot[] _pilots;
    bool _held;
    Vector2 _at;

    public Autoplay(params IPilot[] pilots) => _pilots = pilots;

    /// <summary>The pilots of a competent player, in the order they are asked; without <paramref name="fireBonus"/> the bonus beam is left unused.</summary>
    public static Autoplay Standard(bool fireBonus = true) => fireBonus
        ? new(new StartTapPilot(), new BonusTapPilot(), new MechanismPilot(), new MovingWallPilot(), new WallCutPilot(), new GemCutPilot(), new EnemyCutPilot(), new FinishTapPilot(), new WinScreenPilot())
        : new(new StartTapPilot(), new MechanismPilot(), new MovingWallPilot(), new WallCutPilot(), new GemCutPilot(), new EnemyCutPilot(), new FinishTapPilot(), new WinScreenPilot());

    /// <summary>The same player, too slow on the taps of the finish duel: the ball rolls back and the level is lost.</summary>
    public static Autoplay LosingFinish() =>
        new(new StartTapPilot(), new MechanismPilot(), new MovingWallPilot(), new WallCutPilot(), new GemCutPilot(), new EnemyCutPilot(), new FinishTapPilot(FinishTapPilot.LosingRate));

    /// <summary>The pilots a command-line mode asks for, or none.</summary>
    public static Autoplay? For(AutoplayMode mode) => mode switch
    {
        AutoplayMode.Win => Standard(),
        AutoplayMode.LoseFinish => LosingFinish(),
        _ => null,
    };

    public IReadOnlyList<IPilot> Pilots => _pilots;

    /// <summary>Queues this frame's input on <paramref name="input"/>; called before the frame is stepped.</summary>
    public void Steer(Runtime runtime, InputState input, int frame)
    {
        var previous = Runtime.CurrentOrNull;
        runtime.MakeCurrent();
        try
        {
            var wish = PointerWish.Lifted;
            foreach (var pilot in _pilots)
            {
                if (pilot.Steer(runtime) is { } w)
                {
                    wish = w;
                    break;
                }
            }
            Apply(input, wish);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    void Apply(InputState input, PointerWish wish)
    {
        var to = Whole(wish.Position);
        if (wish.Held && !_held)
        {
            // A finger may come down anywhere.
            _at = to;
            input.PointerDown(_at);
        }
        else if (wish.Held && to != _at)
        {
            _at = Toward(_at, to);
            input.PointerMove(_at);
        }
        else if (!wish.Held && _held)
        {
            input.PointerUp(_at);
        }
        _held = wish.Held;
    }

    /// <summary>One frame's drag from <paramref name="from"/> to <paramref name="to"/>, cut short at a hand's speed, in whole pixels.</summary>
    static Vector2 Toward(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= MaxDragPerFrame) return to;
        // Whole pixels toward the goal, never past the limit.
        var step = d * (MaxDragPerFrame / length);
        return from + new Vector2(MathF.Truncate(step.X), MathF.Truncate(step.Y));
    }

    static Vector2 Whole(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
