using Burnthrough.Engine.UI;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>
/// A new player in the tutorial, at the window's usual size: watches the hint's hand, puts the finger
/// down where it presses, copies its drag once in whole mouse pixels, at about the hand's pace, and lets
/// go. The player knows nothing of the wall, only what the hint shows.
/// </summary>
public class TutorialGestureTests
{
    const int Width = 540, Height = 960;

    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Watches the tutorial hand through one whole drag, then, when it next presses, presses too and
    /// plays the drag back once at <paramref name="pace"/> (above 1 slower than the hand), and lets go.
    /// </summary>
    sealed class HintCopier(float pace) : IPilot
    {
        /// <summary>A hand jumping this far in a frame has started its drag over.</summary>
        const float Restart = 40f;
        /// <summary>Frames a hand stands still before it counts as pressing.</summary>
        const int PressFrames = 8;

        enum Step { Waiting, Watching, Ready, Copying, Done }

        readonly List<Vector2> _drag = new();
        Step _step;
        Vector2 _last;
        int _still;
        float _time;
        Vector2 _pressedAt;
        Vector2 _origin;
        Vector2 _at;
        int _frame;

        public int PressFrame { get; private set; } = -1;
        public int LiftFrame { get; private set; } = -1;
        /// <summary>The longest move of the finger from one frame to the next, in window pixels.</summary>
        public float LargestMove { get; private set; }

        public PointerWish? Steer(Runtime runtime)
        {
            _frame++;
            Vector2 hand = default;
            bool shown = runtime.FindSystem<UISystem>() is { } ui && ui.TryGetScreenCenter("Tutorial Hand", out hand);
            bool jumped = shown && Vector2.Distance(hand, _last) > Restart;
            _still = shown && Vector2.Distance(hand, _last) < 0.01f ? _still + 1 : 0;
            _last = hand;
            switch (_step)
            {
                case Step.Waiting:
                    // The hand presses: what it does next is the drag to learn.
                    if (_still < PressFrames) return null;
                    _step = Step.Watching;
                    _origin = hand;
                    return null;
                case Step.Watching:
                    if (!shown) return null;
                    if (jumped) _step = Step.Ready;
                    else if (_drag.Count > 0 || _still == 0) _drag.Add(hand - _origin);
                    return null;
                case Step.Ready:
                    if (!shown || _still < PressFrames) return null;
                    // Down where the hand presses, as the hint shows.
                    _step = Step.Copying;
                    _pressedAt = _at = Round(hand);
                    PressFrame = _frame;
                    return PointerWish.HeldAt(_pressedAt);
                case Step.Copying:
                    _time += 1f / pace;
                    int i = (int)_time;
                    if (i >= _drag.Count)
                    {
                        _step = Step.Done;
                        LiftFrame = _frame;
                        return PointerWish.Lifted;
                    }
                    // Whole mouse pixels, as a real pointer reports them.
                    var at = Round(_pressedAt + _drag[i]);
                    LargestMove = MathF.Max(LargestMove, Vector2.Distance(at, _at));
                    _at = at;
                    return PointerWish.HeldAt(at);
                default:
                    return null;
            }
        }

        static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
    }

    /// <summary>The hand's own pace, a quicker player and two slower ones.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void A_player_copying_the_hint_once_opens_the_passage_on_the_first_hold_and_runs_through(float pace)
    {
        var copier = new HintCopier(pace);
        using var host = new GameHost(new HostSettings { Width = Width, Height = Height }, ContentBridge.Load(Content))
        {
            Pilot = new Autoplay(new StartTapPilot(), copier),
        };
        host.Start("Level1");
        var rt = host.Runtime;
        var phases = new List<(int frame, GameState state)>();
        var last = GameState.Start;
        var player = PlayerController.InstanceIn(rt)!;
        // The tutorial wall stands 30 along the road and is 1 deep.
        for (int frame = 1; frame <= 900 && player.distanceTravelled < 32f && !player.isRagdoll; frame++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            var state = GameplayManager.InstanceIn(rt)!.CurrentState;
            if (state != last) phases.Add((frame, last = state));
        }

        string story = $"{string.Join(", ", phases.Select(p => $"{p.frame} {p.state}"))}; pressed {copier.PressFrame}, " +
            $"lifted {copier.LiftFrame}, {player.distanceTravelled:0.0} along the road";
        Assert.Equal(new[] { GameState.Running, GameState.TutorialCutting, GameState.Running }, phases.Select(p => p.state));
        // The passage cleared while the finger was still down from the one press.
        Assert.True(copier.PressFrame > 0 && phases[2].frame > copier.PressFrame, story);
        Assert.True(copier.LiftFrame < 0 || phases[2].frame <= copier.LiftFrame, story);
        Assert.False(player.isRagdoll, story);
        // A person's drag: the hand peaks at about 8 pixels a frame, the quick copy at about twice that.
        Assert.InRange(copier.LargestMove, 1f, 16f);
        Assert.True(player.distanceTravelled >= 32f, story);
    }
}
