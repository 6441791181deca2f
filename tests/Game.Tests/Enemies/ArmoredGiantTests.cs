/*
 * Times armour hits, cuts and burn ticks against an armoured giant and checks when it heats,
 * melts, is sliced or burns up. The runtime is created first, then the runner, cutter and giants
 * are placed in it, and the clock moves on only when a test steps it. Because the giant ignores
 * armour hits that come too close together, the order of steps and calls decides each result.
 * Outcomes are read back from the giant's own state, its renderers and colliders, and the
 * runtime's vibration history.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using static Burnthrough.Game.Tests.Enemies.EnemyRig;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Enemies;

public class ArmoredGiantTests
{
    const float Apart = 0.125f; // more than the giant's 0.1 s gate, in steps that add up exactly

    /// <summary>
    /// The runner stands 50 away, far outside the giant's 4.5 kick distance, so no kick disturbs
    /// the timing. The giant comes back one step old with its gate still closed: a caller must step
    /// once more before a hit counts.
    /// </summary>
    static (Runtime rt, ArmoredGiantController giant, MeshCutter cutter) Giant(Material? armor = null)
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        var cutter = Cutter(blade: false);
        var giant = Enemy<ArmoredGiantController>(Vector3.Zero, armor: armor);
        rt.Step(Apart);
        return (rt, giant, cutter);
    }

    /// <summary>
    /// Slices are counted by their vibration length. This tells them from armour hits because
    /// heating buzzes with a different length, HeatVibration.
    /// </summary>
    static int Cuts(Runtime rt) => rt.Vibration.History.Count(v => v.Milliseconds == EnemyParts.CutVibration);

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void The_armour_holds_for_ten_spaced_hits_and_melts_off_on_the_eleventh(int hits, bool armored)
    {
        var (rt, giant, _) = Giant();
        for (int i = 0; i < hits; i++)
        {
            // The step comes before the hit because the gate also runs from the giant's start.
            rt.Step(Apart);
            giant.CutPartEnemy(Vector3.One);
        }
        Assert.Equal(hits, giant.counter);
        Assert.Equal(armored, giant.armored);
        Assert.All(giant.armor, a => Assert.Equal(armored, a!.enabled));
        Assert.Equal(hits, rt.Vibration.History.Count(v => v.Milliseconds == ArmoredGiantController.HeatVibration));
        Assert.Equal(0, Cuts(rt));
    }

    [Fact]
    public void Hits_inside_the_tenth_of_a_second_gate_heat_nothing()
    {
        var (rt, giant, _) = Giant();
        giant.CutPartEnemy(Vector3.One); // at the start: inside the gate too
        rt.Step(Apart);
        giant.CutPartEnemy(Vector3.One);
        // 0.0625 s after the accepted hit is still inside the gate, so of the four calls only the
        // one after the full step counts.
        rt.Step(1f / 16f);
        giant.CutPartEnemy(Vector3.One);
        giant.CutPartEnemy(Vector3.One);
        Assert.Equal(1, giant.counter);
    }

    [Theory]
    [InlineData(0.25f, 0)]  // inside the 0.3 s after the armour fell
    [InlineData(0.375f, 1)] // after it: the giant is sliced
    public void Once_melted_the_giant_is_cut_only_after_three_tenths_of_a_second(float after, int cuts)
    {
        var (rt, giant, cutter) = Giant();
        for (int i = 0; i < ArmoredGiantController.ArmorHits; i++)
        {
            rt.Step(Apart);
            giant.CutPartEnemy(Vector3.One);
        }
        Assert.False(giant.armored);
        // Multiples of 0.125 add up without rounding, so 0.25 takes exactly two steps and 0.375
        // exactly three. A step such as 0.1 could run one time too many and cross the 0.3 s limit.
        for (float t = 0; t < after; t += Apart) rt.Step(Apart);
        giant.CutPartEnemy(new Vector3(0, 2, 0));
        Assert.Equal(cuts, Cuts(rt));
        Assert.Equal(cuts == 1, cutter.transform.GetChild(0).sceneObject.activeSelf);
        if (cuts == 0) return;
        // No gate of its own once the armour is off: the next call past the 0.1 s gate cuts again.
        giant.CutPartEnemy(new Vector3(0, 2, 0));
        Assert.Equal(2, Cuts(rt));
    }

    [Theory]
    [InlineData(0, 9, true, false)]   // nine spaced burn ticks
    [InlineData(0, 10, true, true)]   // the tenth burns it up
    [InlineData(6, 4, true, true)]    // hits and ticks count together
    [InlineData(10, 1, false, true)]  // ten armour hits, then a burn at once: no gate on burning up
    [InlineData(9, 1, false, false)]  // a burn at once after the ninth hit is no tick
    public void The_giant_burns_up_when_armour_hits_and_burn_ticks_come_to_ten(int hits, int burns, bool spaced, bool burnsUp)
    {
        var (rt, giant, _) = Giant();
        for (int i = 0; i < hits; i++)
        {
            rt.Step(Apart);
            giant.CutPartEnemy(Vector3.One);
        }
        for (int i = 0; i < burns; i++)
        {
            // An unspaced row puts only its first burn at the same instant as the last hit; later
            // burns are still spaced.
            if (spaced || i > 0) rt.Step(Apart);
            giant.Burn();
        }
        var body = BodyOf(giant);
        // The collider goes off and the flames start within the Burn call, while the body and
        // animator are checked only after eight more frames, because they are switched off with a
        // delay.
        Assert.Equal(!burnsUp, body.GetComponent<CapsuleCollider>()!.enabled);
        Assert.Equal(burnsUp, giant.burn!.isPlaying);
        Assert.True(giant.armored); // burning never melts the armour off
        rt.Run(8);
        Assert.Equal(!burnsUp, body.GetComponent<SkinnedBody>()!.enabled);
        Assert.Equal(!burnsUp, giant.animator!.enabled);
    }

    [Fact]
    public void Heat_reddens_each_armour_piece_on_its_own_copy_leaving_the_shared_asset_and_other_giants_cold()
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        var shared = new Material(Shaders.Lit) { name = "Armor", color = new Color(0.5f, 0.6f, 0.7f) };
        var hot = Enemy<ArmoredGiantController>(new Vector3(-3, 0, 0), armor: shared);
        var cold = Enemy<ArmoredGiantController>(new Vector3(3, 0, 0), armor: shared);
        rt.Step(Apart);
        for (int i = 0; i < 3; i++)
        {
            rt.Step(Apart);
            hot.CutPartEnemy(Vector3.One);
        }
        // Each hit adds 0.1 to red and takes 0.1 from green and blue, so three hits turn (0.5,
        // 0.6, 0.7) into (0.8, 0.3, 0.4).
        var c = hot.armor[0]!.material.color;
        Assert.Equal(0.8f, c.r, 4);
        Assert.Equal(0.3f, c.g, 4);
        Assert.Equal(0.4f, c.b, 4);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), shared.color);
        Assert.Same(shared, cold.armor[0]!.sharedMaterial);
    }

    [Fact]
    public void A_giant_without_its_collision_plane_still_walks()
    {
        var rt = NewRuntime();
        Runner(new Vector3(0, 0, -50));
        var giant = Enemy<ArmoredGiantController>(Vector3.Zero, plane: false);
        rt.Run(1);
        giant.Walk();
        rt.Run(3);
        Assert.Empty(rt.Logs.Errors);
        // The runner is on the negative side, so a smaller Z shows that the walk really went on
        // and did not merely stay silent.
        Assert.True(giant.transform.position.Z < 0f);
    }
}
