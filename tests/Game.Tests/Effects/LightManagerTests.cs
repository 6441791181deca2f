/*
 * Checks how LightManager dims a scene's lights and darkens an image, then restores both, for taps
 * while running, for the bonus beam and for the duel. Make builds a small scene and runs one frame
 * before setting the game state; the tests then work the pointer and the state and read the
 * intensities and the alpha back. Time is counted in frames, and Press and Release each use one
 * up, so adding either shifts the numbers after it.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Effects;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Effects;

public class LightManagerTests
{
    sealed record Scene(Runtime rt, GameplayManager gm, LightManager lm, Light sun, Light lamp, Image dark)
    {
        public void Press()
        {
            rt.Input.PointerDown(new Vector2(270, 480));
            rt.Step(Frame);
        }

        public void Release()
        {
            rt.Input.PointerUp();
            rt.Step(Frame);
        }
    }

    /// <summary>A sun of 1.0, a lamp of 0.3 (the dimming would take it below 0) and the "Darker" image, running.</summary>
    static Scene Make(GameState state = GameState.Running)
    {
        var rt = NewRuntime();
        var gm = new SceneObject("Gameplay").AddComponent<GameplayManager>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.intensity = 0.3f;
        var dark = new SceneObject("Darker") { tag = Tags.Darker }.AddComponent<Image>();
        dark.color = new Color(0f, 0f, 0f, 0f);
        var lm = new SceneObject("Lights").AddComponent<LightManager>();
        rt.Step(Frame);
        gm.CurrentState = state;
        return new Scene(rt, gm, lm, sun, lamp, dark);
    }

    [Fact]
    public void A_tap_darkens_for_ten_frames_holds_until_the_finger_lifts_then_brightens_for_ten()
    {
        var s = Make();
        s.Press();
        s.rt.Run(9); // the first step ran in the press frame
        Assert.Equal(0.5f, s.sun.intensity, 4);
        Assert.Equal(0f, s.lamp.intensity);
        Assert.Equal(0.17f, s.dark.color.a, 4);

        s.rt.Run(30);
        Assert.Equal(0.5f, s.sun.intensity, 4);

        s.Release();
        // With Release's own frame this makes five or six of the ten brightening steps: 0.5 + 5 x
        // 0.05 = 0.75 or 0.5 + 6 x 0.05 = 0.8, and the range admits both.
        s.rt.Run(5);
        Assert.InRange(s.sun.intensity, 0.7f, 0.85f);
        Assert.InRange(s.lamp.intensity, 0f, 0.3f);
        s.rt.Run(10);
        // No tolerance here: the light must end on its starting value itself, which a sum of float
        // steps could miss.
        Assert.Equal(1f, s.sun.intensity);
        Assert.Equal(0.3f, s.lamp.intensity);
        Assert.Equal(0f, s.dark.color.a, 4);
    }

    [Fact]
    public void A_release_during_the_darkening_is_not_seen_so_it_stays_dark_until_the_next_release()
    {
        var s = Make();
        s.Press();
        s.Release();
        s.rt.Run(40);
        Assert.Equal(0.5f, s.sun.intensity, 4);
        s.Press();  // a second dimming starts on top; neither takes a light below 0
        s.Release();
        s.rt.Run(11);
        Assert.True(s.lamp.intensity >= 0f && s.sun.intensity >= 0f);
        s.rt.Run(30);
        s.Release();
        s.rt.Run(12);
        Assert.Equal(1f, s.sun.intensity);
        Assert.Equal(0.3f, s.lamp.intensity);
    }

    [Fact]
    public void Overlapping_dimmings_never_go_below_zero_nor_above_the_start_and_end_restored()
    {
        var s = Make();
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // A round takes 1 + 3 + 1 = 5 frames, so each press after the first lands inside the
            // ten-frame darkening before it.
            s.Press();
            s.rt.Run(3);
            s.Release();
            seen.Add(s.sun.intensity);
        }
        for (int i = 0; i < 60; i++)
        {
            // The last press came five frames before this loop, so by i = 20 its darkening is over
            // and the lift counts.
            if (i == 20) s.Release();
            s.rt.Step(Frame);
            seen.Add(s.sun.intensity);
            Assert.InRange(s.lamp.intensity, 0f, 0.3f);
        }
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        // Two dimmings of 0.5 already take the sun from 1 to 0, so a third must be clamped to stay
        // in range.
        Assert.Contains(0f, seen);
        Assert.Equal(1f, s.sun.intensity);
        Assert.Equal(0.3f, s.lamp.intensity);
        Assert.False(s.lm.darkened);
    }

    [Fact]
    public void The_bonus_beam_darkens_once_and_the_light_returns_when_the_run_does()
    {
        var s = Make(GameState.BonusLaserCutting);
        // Thirty frames would fit three darkenings; 0.5 shows that the lasting state starts just
        // one.
        s.rt.Run(30);
        Assert.True(s.lm.darkened);
        Assert.Equal(0.5f, s.sun.intensity, 4);
        s.Release(); // a finger lifted does not end the bonus dimming
        s.rt.Run(10);
        Assert.Equal(0.5f, s.sun.intensity, 4);

        s.gm.CurrentState = GameState.Running;
        s.rt.Run(12);
        Assert.Equal(1f, s.sun.intensity);
        Assert.False(s.lm.darkened);
    }

    [Fact]
    public void The_duel_stays_dark_through_its_taps_and_brightens_when_the_level_is_over()
    {
        var s = Make(GameState.FinishFight);
        s.gm.finishLaser = true;
        for (int i = 0; i < 5; i++)
        {
            // A tap takes 1 + 1 + 5 = 7 frames, less than one darkening, yet the sun ends at 0.5:
            // in the duel the taps do not stack as they do while running.
            s.Press();
            s.Release();
            s.rt.Run(5);
        }
        Assert.Equal(0.5f, s.sun.intensity, 4);
        s.gm.CurrentState = GameState.GameOver;
        s.rt.Run(12);
        Assert.Equal(1f, s.sun.intensity);
        Assert.Equal(0f, s.dark.color.a, 4);
    }
}
