/*
 * Checks the bonus beam from charge to end: wall hits fill its meter, a tap on a full meter starts
 * it, and the end restores the hole's diameter and the brush radius. Each test builds its own
 * Level, a small hand-wired scene, then drives it with Hit, OnClick and direct writes to the meter
 * or the phase. The state to watch is spread over the phase manager, the clipper, the runner's
 * draw material and the button's looks. Looks and draining move on only when the runtime steps, so
 * many checks come after a Step or a Run, while a tap's own effects are checked at once.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Tests.UI;

public class BonusLaserTests
{
    const float Frame = GameFixture.Frame;

    /// <summary>Records the fade-out call of the bonus beam it sits on.</summary>
    public sealed class FadingBeam : Behaviour, ILaser
    {
        /// <summary>
        /// A count, not a flag, so that a second fade-out call on the same beam would fail the
        /// test.
        /// </summary>
        public int fades;
        public void DisablePrepare() => fades++;
    }

    /// <summary>
    /// A level with the phase manager, a runner with its clipper (diameter 1.2) and mask brush (0.2), the
    /// HUD with the real bonus button and its five looks, and the bonus beam with a template at the chest.
    /// </summary>
    sealed class Level
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the runtime exists before the
        /// first SceneObject, which is created without being handed one.
        /// </summary>
        public readonly Runtime rt = GameFixture.NewRuntime();
        public readonly GameplayManager gm;
        public readonly PlayerController player;
        public readonly RuntimeCircleClipper clipper;
        public readonly BonusLaser laser;
        public readonly BonusLaserButton button;
        public readonly UIManager ui;
        public readonly SceneObject origin, template;
        public readonly Collider wall;

        /// <summary>
        /// With beamScript false the template carries no ILaser, which lets a test end the bonus
        /// with nothing to call for the fade.
        /// </summary>
        public Level(bool beamScript = true)
        {
            gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
            var body = new SceneObject("Player") { tag = Tags.Player };
            player = body.AddComponent<PlayerController>();
            player.drawMt = CutMaskPasses.NewDrawMaterial();
            // The tests read this radius back as 0.2. It is set by hand because the material is
            // made here and not loaded with a value.
            player.drawMt.SetFloat(ShaderProperties.RadiusId, BonusLaser.NormalBrushRadius);
            clipper = new SceneObject("Clipper").AddComponent<RuntimeCircleClipper>();
            player.clipper = clipper;

            template = new SceneObject("BonusBeam");
            if (beamScript) template.AddComponent<FadingBeam>();
            origin = new SceneObject("Origin");
            origin.transform.SetParent(body.transform, false);
            var laserObject = new SceneObject("BonusLaser");
            laserObject.transform.SetParent(body.transform, false);
            laser = laserObject.AddComponent<BonusLaser>();
            laser.origin = origin;
            // The beam and the runner's right hand aim at one shared target object.
            laser.target = player.rightHandTarget = new SceneObject("Target");
            laser.bonusLaser = template;
            // Twice the clipper's 1.2. The tests expect the brush to grow by the same factor, from
            // 0.2 to 0.4, so changing this number changes both expectations.
            laser.bonusDiameter = 2.4f;

            var hud = new SceneObject("HUD");
            // The bonus button's tag is left out because that object is built by hand below, with
            // its looks; a second object with the tag would make a lookup by tag ambiguous.
            foreach (var tag in GameFixture.HudTags.Where(t => t != Tags.BonusLaserButton))
            {
                var o = new SceneObject(tag) { tag = tag };
                o.transform.SetParent(hud.transform, false);
                if (tag == Tags.LaserPower) o.AddComponent<LaserPower>();
            }
            var b = new SceneObject("BonusLaserButton") { tag = Tags.BonusLaserButton };
            b.transform.SetParent(hud.transform, false);
            b.AddComponent<Image>();
            b.SetActive(false); // the looks are wired before the button wakes, as a prefab's fields are
            button = b.AddComponent<BonusLaserButton>();
            button.bonusLaserFilled = Look(b, "Fill");
            button.bonusLaserUnfilled = Look(b, "Background");
            button.activatedBonusLaserFilled = Look(b, "ChargedFill");
            button.activatedBonusLaserUnfilled = Look(b, "ChargedBackground");
            button.glow = Look(b, "Glow");
            b.SetActive(true);
            // Added last, when the tagged children already exist. Nothing here assigns its
            // laserPower, yet a test uses it, so the manager has to find the gauge itself.
            ui = hud.AddComponent<UIManager>();

            wall = new SceneObject("Wall") { tag = Tags.DestructibleWall }.AddComponent<BoxCollider>();
            rt.Step(Frame);
            // Tests begin in Running, one of the phases from which a tap may start the bonus.
            gm.CurrentState = GameState.Running;
        }

        static SceneObject Look(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(parent.transform, false);
            o.AddComponent<Image>();
            return o;
        }

        /// <summary>One beam hit on the wall through the runner's stroke path, as the hand beams cut.</summary>
        public void Hit() => player.Stroke.Burn(new RaycastHit(Vector3.Zero, -Vector3.UnitZ, 4f, wall), isLeft: true);

        /// <summary>
        /// Read from the material the runner draws with, so a check sees the radius that reaches
        /// the shader and not a copy held by the laser.
        /// </summary>
        public float Brush => player.drawMt!.GetFloat(ShaderProperties.RadiusId);

        /// <summary>
        /// The look's own material value, which shows whether the meter reached that picture and
        /// not just the laser's field.
        /// </summary>
        public float Progress(SceneObject look) => look.GetComponent<Image>()!.material.GetFloat(ShaderProperties.ProgressId);

        /// <summary>
        /// Names of the looks switched on, in this fixed order. The tests compare whole arrays, so
        /// the order here must match ChargingLook and ChargedLook. It reads activeSelf, a look's
        /// own switch, whatever its parents are set to.
        /// </summary>
        public string[] Shown => new[] { button.bonusLaserFilled, button.bonusLaserUnfilled, button.activatedBonusLaserFilled,
            button.activatedBonusLaserUnfilled, button.glow }.Where(o => o!.activeSelf).Select(o => o!.name).ToArray();

        /// <summary>The start tap made the button available; the meter full.</summary>
        public void Charged()
        {
            button.Activate();
            // Written directly to spare 201 hits; the step after it lets the button take up the
            // charged look.
            laser.bonusLaserFill = 1f;
            rt.Step(Frame);
        }
    }

    /// <summary>
    /// Listed in the order in which Shown reports them; an extra look left on fails the comparison
    /// just as a missing one does.
    /// </summary>
    static readonly string[] ChargingLook = { "Fill", "Background" };
    static readonly string[] ChargedLook = { "ChargedFill", "ChargedBackground", "Glow" };

    [Fact]
    public void The_meter_is_full_on_the_201st_hit_and_not_the_200th_and_the_bonus_phase_does_not_charge_it()
    {
        var l = new Level();
        l.button.Activate();
        l.rt.Step(Frame);
        // No frame runs between the hits, so the charge depends on their number and not on time.
        for (int i = 0; i < 200; i++) l.Hit();
        l.rt.Step(Frame);
        Assert.True(l.laser.bonusLaserFill < 1f);
        Assert.Equal(l.laser.bonusLaserFill, l.Progress(l.button.bonusLaserFilled!));
        Assert.Equal(ChargingLook, l.Shown);
        // The meter is one hit short, so this tap must leave the phase alone.
        l.button.OnClick();
        Assert.Equal(GameState.Running, l.gm.CurrentState);

        l.Hit();
        l.rt.Step(Frame);
        // Exactly 1, and still 1 after one more hit below: the charge is capped and cannot bank a
        // longer bonus.
        Assert.Equal(1f, l.laser.bonusLaserFill);
        Assert.Equal(ChargedLook, l.Shown);
        // The charged fill takes over the meter at its charge.
        Assert.Same(l.button.activatedBonusLaserFilled!.GetComponent<Image>(), l.button.filling);
        Assert.Equal(1f, l.Progress(l.button.activatedBonusLaserFilled!));
        l.Hit();
        Assert.Equal(1f, l.laser.bonusLaserFill);

        l.button.OnClick();
        Assert.Equal(GameState.BonusLaserCutting, l.gm.CurrentState);
        l.rt.Step(Frame);
        // Read after a frame of the bonus, when the meter is below full and has room to rise. No
        // frame runs during the ten hits, so any difference would come from them and not from the
        // drain.
        float draining = l.laser.bonusLaserFill;
        for (int i = 0; i < 10; i++) l.Hit();
        Assert.Equal(draining, l.laser.bonusLaserFill);
    }

    [Theory]
    [InlineData(true)]
    // A template without its beam script still ends.
    [InlineData(false)]
    public void A_tap_on_a_full_meter_widens_hole_and_brush_for_four_seconds_then_gives_both_back(bool beamScript)
    {
        var l = new Level(beamScript);
        l.Charged();

        l.button.OnClick();

        // Checked with no frame in between: the tap itself switches the phase, widens the hole and
        // brush and puts out the beam.
        Assert.Equal(GameState.BonusLaserCutting, l.gm.CurrentState);
        Assert.True(l.laser.bonusLaserActivated);
        Assert.Equal(2.4f, l.clipper.diameter);
        // The laser remembers the width it replaced; this is the value the hole must return to.
        Assert.Equal(1.2f, l.laser.clipperDiameter);
        Assert.Equal(0.4f, l.Brush);
        // Kept in a local because the test goes on watching this beam after the bonus has ended.
        var beam = l.laser.beamInstance!;
        Assert.Same(l.origin.transform, beam.transform.parent);
        Assert.True(beam.activeSelf);

        l.rt.Run(200, Frame);
        // The charged look lasts while the meter drains, down to a tenth.
        Assert.Equal(ChargedLook, l.Shown);
        Assert.Equal(l.laser.bonusLaserFill, l.Progress(l.button.activatedBonusLaserFilled!));
        // Frame 235 since the tap: nearly empty and back in the charging look, but still cutting.
        // Together with frame 245 below, it brackets the four seconds.
        l.rt.Run(35, Frame);
        Assert.Equal(GameState.BonusLaserCutting, l.gm.CurrentState);
        Assert.Equal(ChargingLook, l.Shown);

        l.rt.Run(10, Frame);
        Assert.Equal(GameState.Running, l.gm.CurrentState);
        Assert.False(l.laser.bonusLaserActivated);
        Assert.Equal(0f, l.laser.bonusLaserFill);
        Assert.Equal(1.2f, l.clipper.diameter);
        Assert.Equal(0.2f, l.Brush);
        Assert.Equal(ChargingLook, l.Shown);
        // Without the script GetComponent gives null and the expression falls to 0, so one line
        // covers both cases.
        Assert.Equal(beamScript ? 1 : 0, beam.GetComponent<FadingBeam>()?.fades ?? 0);
        Assert.Null(l.laser.LaserScript);
        // The beam fades for a second, then goes.
        Assert.False(beam.IsDestroyed);
        // A few frames more than a second, to leave room for rounding in the timer.
        l.rt.Run(65, Frame);
        Assert.True(beam.IsDestroyed);
        // Matters most for the template without a script: the missing fade-out must not be logged
        // as an error.
        Assert.Empty(l.rt.Logs.Errors);
    }

    /// <summary>
    /// The bonus hands back to Running when it ends, so starting it from a finish or game-over
    /// phase would pull the game back into the run. Cutting, Running and EnemyCutting are the three
    /// that allow it.
    /// </summary>
    [Theory]
    [InlineData(GameState.Start, false)]
    [InlineData(GameState.Cutting, true)]
    [InlineData(GameState.Running, true)]
    [InlineData(GameState.TutorialCutting, false)]
    [InlineData(GameState.RunToFinish, false)]
    [InlineData(GameState.EnemyCutting, true)]
    [InlineData(GameState.BonusLaserCutting, false)]
    [InlineData(GameState.DiamondCutting, false)]
    [InlineData(GameState.FinishPrepareToFight, false)]
    [InlineData(GameState.FinishFight, false)]
    [InlineData(GameState.FinishScore, false)]
    [InlineData(GameState.GameOver, false)]
    public void A_full_meter_starts_the_bonus_only_where_it_can_end_back_in_running(GameState phase, bool starts)
    {
        var l = new Level();
        l.Charged();
        // Set after charging and with no frame before the tap, so OnClick meets exactly this
        // phase.
        l.gm.CurrentState = phase;

        l.button.OnClick();

        // In the BonusLaserCutting row the phase reads the same whether or not the bonus starts;
        // there the checks below on the laser, hole and brush prove the refusal.
        Assert.Equal(starts ? GameState.BonusLaserCutting : phase, l.gm.CurrentState);
        Assert.Equal(starts, l.laser.bonusLaserActivated);
        Assert.Equal(starts ? 2.4f : 1.2f, l.clipper.diameter);
        Assert.Equal(starts ? 0.4f : 0.2f, l.Brush);
        Assert.Equal(starts, l.laser.beamInstance is not null);
        // A refused tap leaves the meter for a later one.
        Assert.Equal(1f, l.laser.bonusLaserFill);
    }

    [Fact]
    public void A_meter_short_of_full_does_nothing_on_a_tap_even_where_the_button_is_not_offered()
    {
        var l = new Level();
        // Short by what one frame of the bonus drains, a narrow miss that a loose comparison would
        // let through.
        SetFill(l, 1f - BonusLaser.DrainPerSecond * Frame);
        l.button.OnClick();
        Assert.Equal(GameState.Running, l.gm.CurrentState);

        // The rule is the meter's, not the button's: a full meter starts it though the button shows nothing.
        SetFill(l, 1f);
        // This test never calls Activate, so no look is on although the meter is full.
        Assert.Empty(l.Shown);
        l.button.OnClick();
        Assert.Equal(GameState.BonusLaserCutting, l.gm.CurrentState);

        static void SetFill(Level l, float f)
        {
            l.laser.bonusLaserFill = f;
            l.rt.Step(Frame);
        }
    }

    [Theory]
    // A fall or the finish moved the phase on: the beam ends, and the phase is left as it is, also when the
    // meter runs out on that very frame.
    [InlineData(GameState.GameOver, false, 0f, GameState.GameOver)]
    [InlineData(GameState.GameOver, true, 0f, GameState.GameOver)]
    [InlineData(GameState.FinishPrepareToFight, true, 0.95f, GameState.FinishPrepareToFight)]
    [InlineData(GameState.RunToFinish, false, 0f, GameState.RunToFinish)]
    [InlineData(GameState.Running, true, 0f, GameState.Running)]
    // The finish gauge past 0.9 hands back to Running early; at 0.9 the bonus goes on.
    [InlineData(GameState.BonusLaserCutting, false, 0.95f, GameState.Running)]
    [InlineData(GameState.BonusLaserCutting, false, 0.9f, GameState.BonusLaserCutting)]
    public void The_bonus_ends_on_the_next_frame_once_something_else_moves_the_phase_and_never_overwrites_it(
        GameState movedTo, bool runningOut, float gauge, GameState after)
    {
        var l = new Level();
        l.Charged();
        l.button.OnClick();
        l.rt.Run(30, Frame);
        // Less than one frame's drain, so the meter runs out on the first frame below, together
        // with the change of phase.
        if (runningOut) l.laser.bonusLaserFill = 0.001f;
        l.ui.laserPower!.Value = gauge;
        if (movedTo != GameState.BonusLaserCutting) l.gm.CurrentState = movedTo;
        // Counted after the test's own write to the phase, so the difference holds just what the
        // game writes in the frames that follow.
        long writes = l.rt.GetSystem<RunReport>().PhaseWrites;

        // Three frames, not one, so that an ending that repeats itself would show up as extra
        // writes.
        l.rt.Run(3, Frame);

        Assert.Equal(after, l.gm.CurrentState);
        bool ended = after != GameState.BonusLaserCutting;
        Assert.Equal(!ended, l.laser.bonusLaserActivated);
        Assert.Equal(ended ? 1.2f : 2.4f, l.clipper.diameter);
        Assert.Equal(ended ? 0.2f : 0.4f, l.Brush);
        // Only the gauge's end writes the phase, once.
        Assert.Equal(writes + (movedTo == GameState.BonusLaserCutting && ended ? 1 : 0), l.rt.GetSystem<RunReport>().PhaseWrites);
    }

    [Fact]
    public void The_button_shows_nothing_while_not_offered_and_the_meter_still_charges()
    {
        var l = new Level();
        l.button.Activate();
        l.rt.Step(Frame);
        Assert.Equal(ChargingLook, l.Shown);

        // A diamond stretch or the finish takes the button away.
        l.button.Deactivate();
        // 201 hits, the same number that fills the meter while the button is offered.
        for (int i = 0; i < 201; i++) l.Hit();
        l.rt.Step(Frame);
        Assert.Equal(1f, l.laser.bonusLaserFill);
        Assert.Empty(l.Shown);

        // The button returns straight to the charged look, with no further hit needed.
        l.button.Activate();
        l.rt.Step(Frame);
        Assert.Equal(ChargedLook, l.Shown);
    }

    [Fact]
    public void Leaving_the_level_mid_bonus_gives_the_shared_brush_back()
    {
        var l = new Level();
        l.Charged();
        l.button.OnClick();
        // Confirms the brush was widened first; otherwise the final check would pass without
        // anything being restored.
        Assert.Equal(0.4f, l.Brush);

        // Only the laser goes; the runner and its material live on, so a brush left at 0.4 would
        // carry over.
        EngineObject.Destroy(l.laser.sceneObject);
        l.rt.Step(Frame);

        Assert.Equal(0.2f, l.Brush);
        // The runner must also let go of the meter, or later hits would charge a destroyed laser.
        Assert.Null(l.player.bonusMeter);
    }
}
