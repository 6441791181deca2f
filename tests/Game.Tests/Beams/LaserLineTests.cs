/*
 * Drives LaserLine, the hand that spawns beams, through a BeamRig built afresh in each test. The
 * order of setup matters: style templates first, then the holder that takes them, then the phase,
 * then input, since presses and releases are read on the frame the rig steps. Results are read
 * from the holder's Instance, the spawned object, and LaserScript, the beam still under control;
 * after a release these two part ways, because the object outlives the control.
 */
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.Tests.Beams;

public class LaserLineTests
{
    [Theory]
    [InlineData(GameState.Cutting, true)]
    [InlineData(GameState.Running, true)]
    [InlineData(GameState.TutorialCutting, true)]
    [InlineData(GameState.EnemyCutting, true)]
    [InlineData(GameState.DiamondCutting, true)]
    [InlineData(GameState.Start, false)]
    [InlineData(GameState.RunToFinish, false)]
    [InlineData(GameState.BonusLaserCutting, false)]
    [InlineData(GameState.FinishPrepareToFight, false)]
    [InlineData(GameState.FinishScore, false)]
    [InlineData(GameState.GameOver, false)]
    public void A_press_spawns_a_beam_at_the_hand_only_in_the_playing_phases(GameState state, bool spawns)
    {
        var rig = new BeamRig();
        var holder = rig.Holder(rig.LineBeam(template: true).sceneObject);
        rig.State = state;
        rig.Step();
        // Entering a playing phase alone spawns nothing, so the beam checked after the press comes
        // from the press. Engine objects convert to bool, and a destroyed one reads false even
        // through a reference that is still held.
        Assert.False(holder.Instance);

        rig.Press();
        Assert.Equal(spawns, (bool)holder.Instance);
        if (!spawns) return;
        Assert.Same(holder.origin!.transform, holder.Instance!.transform.parent);
        Assert.IsType<LaserBeam>(holder.LaserScript);
    }

    [Fact]
    public void The_finish_fight_spawns_its_beam_once_without_a_press_and_only_game_over_ends_it()
    {
        var rig = new BeamRig();
        var holder = rig.Holder(rig.LineBeam(template: true).sceneObject);
        rig.State = GameState.FinishFight;
        rig.Step();
        var finishBeam = holder.Instance;
        Assert.True(finishBeam);
        Assert.True(holder.finishLaserActivated);

        // Taps in the duel neither replace nor end it.
        rig.Press();
        rig.Release();
        // With the frames inside Press and Release this makes 92, longer than a released beam
        // lives, so a beam ended by the tap would be gone by now.
        rig.Step(90);
        Assert.Same(finishBeam, holder.Instance);
        Assert.NotNull(holder.LaserScript);

        rig.State = GameState.GameOver;
        rig.Step();
        // Control is dropped on the frame that sees GameOver, while the object itself is only
        // required to be gone 61 frames later.
        Assert.Null(holder.LaserScript);
        rig.Step(61);
        Assert.False(finishBeam);
    }

    [Fact]
    public void A_release_freezes_the_beam_and_removes_it_a_second_later()
    {
        var rig = new BeamRig();
        var holder = rig.Holder(rig.LineBeam(template: true).sceneObject);
        rig.State = GameState.Cutting;
        rig.Press();
        rig.Step(2);
        // The script is kept in a local because the release clears holder.LaserScript, and the
        // frozen beam must still be inspected.
        var beam = (LaserBeam)holder.LaserScript!;
        Assert.True(beam.Laser!.enabled);

        rig.Release();
        Assert.Null(holder.LaserScript);
        Assert.True(beam.UpdateSaver);
        Assert.False(beam.Laser.enabled);
        // Release has already stepped one frame, so the beam is seen alive at 56 frames and gone
        // at 66; the removal must fall between.
        rig.Step(55);
        Assert.True(beam);
        rig.Step(10);
        Assert.False(beam);
        Assert.False(holder.Instance);
    }

    [Fact]
    public void A_press_while_the_old_beam_dissolves_replaces_it_at_once()
    {
        var rig = new BeamRig();
        var holder = rig.Holder(rig.ParticleBeam(template: true).sceneObject);
        rig.State = GameState.Cutting;
        rig.Press();
        rig.Release();
        var fading = holder.Instance!;
        // The fading beam has left the hand, so it stays where it was in the world while the hand
        // moves on.
        Assert.Null(fading.transform.parent);

        rig.Press();
        // Only two frames have passed since the release, so the press itself destroyed the old
        // beam, not its timer.
        Assert.False(fading);
        Assert.True(holder.Instance);
        Assert.NotSame(fading, holder.Instance);
        Assert.Same(holder.origin!.transform, holder.Instance!.transform.parent);
    }

    [Theory]
    [InlineData(false, 0, "A")]   // no wallet: the first style
    [InlineData(true, 1, "B")]
    [InlineData(true, 5, "A")]    // a stored style this hand has no template for
    [InlineData(true, -3, "A")]
    public void The_spawned_style_is_the_wallets_selection_or_the_first(bool wallet, int selected, string expected)
    {
        var rig = new BeamRig(wallet, selected);
        // Position in the list is the style number: A is 0 and B is 1. With two templates, 5 and
        // -3 both fall outside and give A.
        var holder = rig.Holder(rig.LineBeam("A", template: true).sceneObject, rig.LineBeam("B", template: true).sceneObject);
        rig.State = GameState.Cutting;
        rig.Press();
        // Only the start of the name is compared, which leaves room for a suffix on the spawned
        // copy.
        Assert.StartsWith(expected, holder.Instance!.name);
    }

    [Fact]
    public void A_new_selection_applies_to_the_next_beam()
    {
        var rig = new BeamRig(wallet: true);
        var a = rig.LineBeam("A", template: true).sceneObject;
        var b = rig.ParticleBeam("B", template: true).sceneObject;
        var holder = rig.Holder(a, b);
        rig.State = GameState.Cutting;
        rig.Press();
        var first = holder.Instance!;

        // The selection changes holder.laser at once, but the beam already in the hand stays until
        // the next press.
        ShopManager.Instance!.CurrentLaser = 1;
        Assert.Same(b, holder.laser);
        Assert.Same(first, holder.Instance);
        rig.Release();
        rig.Press();
        Assert.IsType<ParticleLaserBeam>(holder.LaserScript);
    }

    [Fact]
    public void No_template_for_any_style_spawns_nothing_and_throws_nothing()
    {
        var rig = new BeamRig(wallet: true, selectedLaser: 3);
        // No arguments means an empty lasers array, so neither the stored style 3 nor the fallback
        // to the first style finds a template.
        var holder = rig.Holder();
        rig.State = GameState.Cutting;
        rig.Press();
        rig.Release();
        Assert.False(holder.Instance);
        Assert.DoesNotContain(rig.rt.Logs.Lines, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(GameState.Cutting, false, 0f)]       // nothing between hand and target: keeps the hand's direction
    [InlineData(GameState.Cutting, true, 5f)]        // a wall on the way: turns to the target
    [InlineData(GameState.FinishFight, true, -4f)]   // the duel: turns to the ball
    public void The_beam_turns_toward_its_aim_only_when_something_is_on_the_way(GameState state, bool blocked, float aimX)
    {
        var rig = new BeamRig();
        var holder = rig.Holder(rig.LineBeam(template: true).sceneObject);
        // The hand stands at (0, 0, -1), so the direction to this target is (5, 0, 6), clearly
        // apart from the hand's own +z.
        holder.target!.transform.position = new Vector3(5f, 0f, 5f);
        if (blocked) rig.Block("Wall", 3f);
        rig.State = state;
        // The ball is built at 40 and then moved to (-4, 0, 5), which makes the direction from the
        // hand (-4, 0, 6), on the other side from the target.
        if (state == GameState.FinishFight) rig.FinishBall(40f).transform.position = new Vector3(-4f, 0f, 5f);
        // The duel spawns its beam without a press, so one plain step stands in for it; the step
        // after that gives the beam a frame to turn.
        if (state != GameState.FinishFight) rig.Press();
        else rig.Step();
        rig.Step();

        var beam = holder.Instance!.transform;
        // An aimX of 0 marks the unblocked case, where the beam keeps +z. Otherwise z is 6, the
        // distance from the hand at -1 to the aim at 5.
        var expected = aimX == 0f ? Vector3.UnitZ : Vector3.Normalize(new Vector3(aimX, 0f, 6f));
        // A dot product above 0.999 allows about 2.5 degrees of deviation.
        Assert.True(Vector3.Dot(beam.forward, expected) > 0.999f, $"forward {beam.forward}, expected {expected}");
    }

    [Fact]
    public void Held_beams_on_a_wall_allocate_nothing_from_frame_to_frame()
    {
        var rig = new BeamRig();
        rig.Block("Wall", 8f);
        var line = rig.Holder(rig.LineBeam(template: true).sceneObject);
        var particle = rig.Holder(rig.ParticleBeam(template: true).sceneObject);
        rig.State = GameState.Cutting;
        rig.Press();
        // Warm-up frames, so that spawning and first-use allocations are over before measuring.
        rig.Step(30);
        Assert.True(line.Instance && particle.Instance);

        // The smallest of three windows counts: a stray one-off allocation spoils one window,
        // while a beam that allocates per frame shows up in all three.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
