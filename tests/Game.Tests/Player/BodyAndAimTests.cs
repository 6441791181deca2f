/*
 * Checks the runner's blink glow and the bookkeeping that tells the hands and the clipper which
 * wall comes next. The blink test steps one frame at a time and compares the whole series of
 * emission values. The aim tests share a course of three aim points from Walls(), which also runs
 * the first frame, so the start-up work is done before a test changes anything.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Player;

public class BodyAndAimTests
{
    static readonly int Emission = ShaderProperties.EmissionColorId;

    [Fact]
    public void A_blink_glows_up_to_half_grey_and_back_over_forty_two_frames()
    {
        var rt = NewRuntime();
        var body = new SceneObject("Body");
        var skin = body.AddComponent<SkinnedBody>();
        skin.sharedMaterial = new Material { color = new Color(0.2f, 0.6f, 1f, 1f) };
        var sparks = body.AddComponent<ParticleSystem>();
        // Kept silent at start, so that isPlaying after Blink() can only come from the blink.
        sparks.playOnAwake = false;
        var blinker = body.AddComponent<PlayerBlinker>();
        rt.Step(Frame);
        Assert.Equal(skin.material.color, sparks.startColor);

        blinker.Blink();
        Assert.True(sparks.isPlaying);
        // Sampled before any step: the first value is written inside the Blink() call itself,
        // which is why the expected series begins with an extra 0.
        var seen = new List<float> { skin.material.GetColor(Emission).r };
        for (int i = 0; i < 45; i++)
        {
            rt.Step(Frame);
            seen.Add(skin.material.GetColor(Emission).r);
        }
        // Written as the routine starts, then once a frame: 0 .. 20 and 20 .. 0 steps of 0.025.
        var expected = Enumerable.Range(0, 21).Concat(Enumerable.Range(0, 21).Reverse()).Select(i => 0.025f * i).ToList();
        // Both halves hold 21 values, so the peak of 0.5 appears twice, at samples 20 and 21. The
        // 45 steps give 46 samples, which leaves four to show that the glow stays off afterwards.
        Assert.Equal(expected, seen.Take(42), new Close());
        Assert.All(seen.Skip(42), v => Assert.Equal(0f, v));
        Assert.Equal(1f, skin.material.GetColor(Emission).a);
    }

    sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so one constant keeps the rule that
        /// equal values share a hash code.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    sealed class Course
    {
        public Runtime rt = null!;
        public GameplayManager gm = null!;
        public PlayerController player = null!;
        public TargetPointer pointer = null!;
        public RuntimeCircleClipper clipper = null!;
    }

    static Course Walls()
    {
        var c = new Course { rt = NewRuntime() };
        c.gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var runner = new SceneObject("Player") { tag = Tags.Player };
        c.player = runner.AddComponent<PlayerController>();
        c.player.leftHandTarget = new SceneObject("L");
        c.player.rightHandTarget = new SceneObject("R");
        c.clipper = new SceneObject("Clipper").AddComponent<RuntimeCircleClipper>();
        c.pointer = new SceneObject("Pointer").AddComponent<TargetPointer>();
        var targets = new List<Transform?>();
        foreach (var z in new[] { 11.57f, 30f, 60f })
        {
            var t = new SceneObject($"Aim {z}");
            t.transform.position = new Vector3(0, 0, z);
            targets.Add(t.transform);
        }
        // Set before the first frame, because the pointer aims at entry 0 while starting up.
        c.pointer.cuttingTargets = targets.ToArray();
        c.rt.Step(Frame);
        return c;
    }

    [Fact]
    public void The_aim_starts_at_the_first_wall_and_wall_triggers_move_it_and_the_wall_to_cut()
    {
        var c = Walls();
        // The aim lies 0.1 ahead of the wall's point and 1 above it: for a runner facing +z, (0,
        // 0, 11.57) becomes (0, 1, 11.67).
        var first = new Vector3(0, 0, 11.57f) + c.player.transform.forward * 0.1f + Vector3.UnitY;
        Assert.Equal(first, c.player.originTargetPosition);
        Assert.Same(c.clipper, c.pointer.clipper);

        // Raised first, so that finding it false below proves that moving on to another wall lets
        // the taps count again.
        c.player.clickerStop = true;
        c.pointer.SetTargetPoint(2);
        c.pointer.SetWallToCut(2);
        var third = new Vector3(0, 0, 60f) + c.player.transform.forward * 0.1f + Vector3.UnitY;
        Assert.Equal(third, c.player.originTargetPosition);
        Assert.Equal(third, c.player.leftHandTarget!.transform.position);
        Assert.Equal(third, c.player.rightHandTarget!.transform.position);
        Assert.False(c.player.clickerStop);
        Assert.Equal(2, c.pointer.currentTargetIndex);
        Assert.Equal(2, c.clipper.CuttingWallNumber);

        // A clipper that went missing is looked up again.
        c.pointer.clipper = null;
        c.pointer.SetWallToCut(1);
        Assert.Equal(1, c.clipper.CuttingWallNumber);
    }

    /// <summary>
    /// TutorialCutting belongs to the rows that do not follow, unlike the other cutting phases.
    /// </summary>
    [Theory]
    [InlineData(GameState.Running, true)]
    [InlineData(GameState.Cutting, true)]
    [InlineData(GameState.EnemyCutting, true)]
    [InlineData(GameState.DiamondCutting, true)]
    [InlineData(GameState.Start, false)]
    [InlineData(GameState.RunToFinish, false)]
    [InlineData(GameState.TutorialCutting, false)]
    public void The_distance_share_follows_the_runner_only_on_the_way_to_a_wall(GameState state, bool follows)
    {
        var c = Walls();
        // A marker that the share cannot reach from the origin, so reading 7 means that nothing
        // was written.
        c.pointer.DistanceCoef = 7f;
        c.gm.CurrentState = state;
        c.player.transform.position = Vector3.Zero;
        c.rt.Run(3);
        // 11.57 is the usual approach: standing there reads 1.
        Assert.Equal(follows ? 1f : 7f, c.pointer.DistanceCoef, 4);
    }
}
