/*
 * Checks the cut mask from the beam's hit to the reward: where a hit lands, when strokes join, how
 * heat cools, and how the finished mask is scored, rated and paid. Most tests build a BeamRig,
 * draw by passing made-up hits straight to DrawLineOnMask, and read the result back through Heat
 * or ReadCompareValue. The rating test swaps in a compare material with a fixed output, so its
 * thresholds do not depend on drawing.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.Player;

public class CutMaskTests
{
    /// <summary>A hit on the rig's wall at a point of its face given in wall units from its lower-left corner.</summary>
    static RaycastHit Hit(BeamRig r, float x, float y) =>
        new(r.wall.WorldOf(x, y), -Vector3.UnitZ, 4.7f, r.wall.wall.GetComponent<BoxCollider>()!);

    /// <summary>
    /// Wall units divide by the face's width of 3 and clamp to 0..1: x = 0.75 gives u = 0.25, x =
    /// -2 gives 0, and x = 9 gives 3, held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1.5f, 0.25f, 0.5f)]
    [InlineData(-2f, 1.5f, 0f, 0.5f)]
    [InlineData(4.5f, 1.5f, 1f, 0.5f)]
    [InlineData(1.5f, -1f, 0.5f, 0f)]
    [InlineData(9f, 7f, 1f, 1f)]
    public void A_hit_maps_onto_the_walls_three_unit_square_and_outside_it_onto_the_border(float x, float y, float u, float v)
    {
        var r = new BeamRig();
        r.player.DrawLineOnMask(Hit(r, x, y), true);

        Assert.Equal(new Vector2(u, v), r.player.leftPos);
        // At u = 1 the pixel index would equal the width, so Heat clamps it to the last pixel and
        // the border can still be read.
        Assert.InRange(r.Heat(u, v), 0.98f, 1f);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("finger down", false)]
    [InlineData("reset", false)]
    public void A_hands_stroke_joins_its_last_hit_unless_the_touch_or_the_mask_is_new(string between, bool joined)
    {
        var r = new BeamRig();
        // In mask coordinates the left hand starts at (0.1, 0.9) and later hits (0.9, 0.9), while
        // the right hand's dab sits far off at (0.9, 0.1).
        r.player.DrawLineOnMask(Hit(r, 0.3f, 2.7f), true);
        // The other hand in between does not break the left hand's stroke.
        r.player.DrawLineOnMask(Hit(r, 2.7f, 0.3f), false);
        if (between == "finger down") r.Press();
        if (between == "reset") r.player.ResetMask();

        r.player.DrawLineOnMask(Hit(r, 2.7f, 2.7f), true);

        Assert.InRange(r.Heat(0.9f, 0.9f), 0.98f, 1f);
        // The midpoint between the two left-hand hits is hot only if a line was drawn between
        // them. drawPos shows the same from the other side: it holds the stroke's start, 0.1 when
        // joined and the new hit's own 0.9 when not.
        Assert.Equal(joined, r.Heat(0.5f, 0.9f) > 0.5f);
        Assert.Equal(joined ? 0.1f : 0.9f, r.player.drawPos.X, 4);
        Assert.Equal(0.9f, r.player.drawPos.Y, 4);
    }

    [Fact]
    public void A_stroke_glows_at_once_then_its_rim_cools_while_the_burned_core_stays_and_the_glow_fades()
    {
        var r = new BeamRig();
        Assert.Same(r.player.mapBuffer, r.player.wallMt!.GetTexture(ShaderProperties.MaskTexId));
        r.player.DrawLineOnMask(Hit(r, 1.5f, 1.5f), true);
        Assert.Equal(1f, r.player.wallMt.GetFloat("_Intensity"));
        Assert.InRange(r.Heat(0.5f, 0.5f), 0.98f, 1f);
        Assert.InRange(r.Heat(0.5f + 0.18f, 0.5f), CutMaskPasses.CoreLevel, 0.9f);
        // Just outside the stroke's radius its rim is warm, further out the mask is cold.
        float rim = r.Heat(0.5f + 0.22f, 0.5f);
        // CoreLevel divides the two behaviours: 0.18 from the centre lies above it and must stay,
        // 0.22 lies below it and must cool. The rim is read before time passes so that the later
        // value can be compared with it.
        Assert.InRange(rim, 0.05f, CutMaskPasses.CoreLevel);
        Assert.Equal(0f, r.Heat(0.5f + 0.3f, 0.5f));

        // Two seconds of frames, enough for the glow to reach exactly zero and the rim to lose
        // over nine tenths of its heat.
        r.rt.Run(120, 1f / 60f);
        Assert.Equal(0f, r.player.wallMt.GetFloat("_Intensity"));
        Assert.True(r.Heat(0.5f + 0.22f, 0.5f) < rim * 0.1f);
        Assert.InRange(r.Heat(0.5f, 0.5f), 0.98f, 1f);
        Assert.InRange(r.Heat(0.5f + 0.18f, 0.5f), CutMaskPasses.CoreLevel, 0.9f);
    }

    /// <summary>A compare material whose pass writes a fixed value, for the rating table.</summary>
    static Material Constant(float value)
    {
        // Ignores the source mask and writes just the red channel of pixel (0, 0), so the rating
        // under test has to come from that pixel.
        BlitPasses.Register("test constant", (src, dest, m) => dest.WritePixel(0, 0, new Color(m.GetFloat("_Value"), 0, 0, 1)));
        var m = new Material("test constant");
        m.SetFloat("_Value", value);
        return m;
    }

    /// <summary>
    /// Each threshold belongs to the higher rating: 0.0999 rates 0 and 0.1 rates 1, with the next
    /// steps at 0.35 and 0.6. Rating 0 pays nothing; the others pay their rating plus 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.0999f, 0, 0)]
    [InlineData(0.1f, 1, 3)]
    [InlineData(0.3499f, 1, 3)]
    [InlineData(0.35f, 2, 4)]
    [InlineData(0.5999f, 2, 4)]
    [InlineData(0.6f, 3, 5)]
    [InlineData(1f, 3, 5)]
    public void The_read_value_rates_and_pays_the_cut(float read, int rating, int diamonds)
    {
        var r = new BeamRig();
        var ui = UIManager.Instance!;
        // The array order matches the rating numbers, so templates[rating] is the expected
        // picture. The templates start inactive, which makes the later activeSelf check prove that
        // the shown copy was switched on.
        var templates = new[] { "bad", "good", "great", "perfect" }.Select(n =>
        {
            var t = new SceneObject("Rating " + n);
            t.AddComponent<Image>();
            t.SetActive(false);
            return t;
        }).ToArray();
        (ui.bad, ui.good, ui.great, ui.perfect) = (templates[0], templates[1], templates[2], templates[3]);
        ui.canvas = new SceneObject("Canvas");
        var collector = new SceneObject("Wall gems");
        var anim = collector.AddComponent<Animator>();
        collector.AddComponent<WallDiamondCollector>();
        r.player.compareMt = Constant(read);
        r.rt.Step(BeamRig.Step);

        Assert.Equal(rating, r.player.Compare());

        Assert.Equal(diamonds, r.player.diamondCount);
        // Single also fails if Compare shows no picture or more than one. The clone suffix is
        // stripped so the copy's name can be matched to its template.
        var shown = ui.canvas.transform.Children.Select(c => c.sceneObject).Single();
        Assert.Equal(templates[rating].name, shown.name.Replace("(Clone)", "").Trim());
        Assert.True(shown.activeSelf);
        Assert.Equal(diamonds > 0, anim.GetBool("Animate"));
        // About 3.3 seconds, by which time the shown rating must have removed itself from the
        // canvas.
        r.rt.Run(200, 1f / 60f);
        Assert.Empty(ui.canvas.transform.Children);
    }

    [Fact]
    public void A_cut_along_the_stencil_scores_perfect_and_an_empty_or_scattered_cut_scores_low()
    {
        var r = new BeamRig();
        var stencil = ProceduralTextures.Create("stencilCircleMask", 128, 128);
        r.player.compareMt = CutMaskPasses.NewCompareMaterial(stencil);
        // The outline in wall units: a circle of 0.28 × 3 around the face's middle.
        Vector2 On(float a) => new Vector2(1.5f, 1.5f) + 0.84f * new Vector2(MathF.Cos(a), MathF.Sin(a));

        r.player.ResetMask();
        float empty = r.player.ReadCompareValue();

        // The fixed seed gives the same six points on each run, so the score is repeatable.
        var rng = new Random(7);
        for (int i = 0; i < 6; i++)
        {
            // Without this, successive hits would join into long lines and the cut would no longer
            // be scattered dabs.
            r.player.BreakStrokes();
            r.player.DrawLineOnMask(Hit(r, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 3f), true);
        }
        float scattered = r.player.ReadCompareValue();

        r.player.ResetMask();
        // Thirteen hits 15 degrees apart trace the upper half of the circle, from (2.34, 1.5) over
        // (1.5, 2.34) to (0.66, 1.5). Successive hits join, so the arc has no gaps.
        for (int i = 0; i <= 12; i++) r.player.DrawLineOnMask(Hit(r, On(i * MathF.PI / 12f).X, On(i * MathF.PI / 12f).Y), true);
        float half = r.player.ReadCompareValue();
        // Both hands together, mirrored, as the beams move.
        for (int i = 0; i <= 12; i++) r.player.DrawLineOnMask(Hit(r, On(-i * MathF.PI / 12f).X, On(-i * MathF.PI / 12f).Y), false);
        // The mask was not reset after the left hand's arc, so this reads both halves together.
        float whole = r.player.ReadCompareValue();

        var scores = $"empty {empty}, scattered {scattered}, half {half}, whole {whole}";
        // The limits are the rating steps: a scattered cut stays below "great", half an outline
        // stays below "perfect", and the whole outline reaches it. Passing all four values as the
        // message shows them together when one check fails.
        Assert.True(empty == 0f, scores);
        Assert.True(scattered < 0.35f, scores);
        Assert.True(half > scattered && half < 0.6f, scores);
        Assert.True(whole >= 0.6f, scores);
    }

    [Fact]
    public void Starting_up_clears_the_wall_picture_and_shows_the_mask()
    {
        // Built without the rig, so the player has only a wall material. Its main texture is set
        // beforehand, otherwise finding null after the first step would prove nothing.
        var rt = GameFixture.NewRuntime();
        var wallMt = new Material(GameShaders.Wall);
        wallMt.SetTexture(ShaderProperties.MainTexId, ProceduralTextures.Create("stencilStar", 8, 8));
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        player.wallMt = wallMt;
        rt.Step(1f / 60f);

        Assert.Null(wallMt.GetTexture(ShaderProperties.MainTexId));
        Assert.Same(player.mapBuffer, wallMt.GetTexture(ShaderProperties.MaskTexId));
        Assert.Equal(128, player.mapBuffer!.width);
        Assert.Equal(TextureFormat.R16, player.mapBuffer.format);
    }
}
