using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Player;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

public class CutPlanTests
{
    /// <summary>A point's distance to the nearest outline segment, in wall units (the picture spans 3).</summary>
    static float OffOutline(Vector2 point, Vector2[][] lines)
    {
        // Waypoints are (height, half-spread) on the left half: back to picture coordinates.
        var p = new Vector2(0.5f - point.Y / CutPlan.WallSpan, point.X / CutPlan.WallSpan);
        return StencilShapes.Distance(p, lines) * CutPlan.WallSpan;
    }

    [Theory]
    [InlineData("Doorway")]
    [InlineData("Arch")]
    [InlineData("Circle")]
    [InlineData("Star")]
    public void A_stencil_is_traced_along_its_ink_on_the_left_half_from_its_foot_round_to_its_top(string shape)
    {
        var lines = StencilShapes.All[shape];
        var plan = new CutPlan();
        Assert.True(plan.TraceStencil(StencilTextures.Picture(128, 128, lines)));
        Assert.True(plan.Exact);
        Assert.True(plan.Count >= 10, $"{plan.Count} waypoints");
        // On the ink, within a little more than a texel and the line's width.
        Assert.All(plan.Points, p => Assert.True(OffOutline(p, lines) < 0.12f, $"{p} is {OffOutline(p, lines)} off the outline"));
        Assert.All(plan.Points, p => Assert.True(p.Y >= -0.05f, $"{p} is on the right half"));
        // It starts low and ends high, at the mirror line or the shape's top.
        Assert.True(plan[0].X < plan[^1].X);
        Assert.True(plan[^1].Y < 0.3f, $"ends at spread {plan[^1].Y}");
    }

    [Fact]
    public void A_plain_picture_gives_nothing_to_follow_and_a_doorway_runs_up_the_middle_then_out_and_down()
    {
        var plan = new CutPlan();
        Assert.False(plan.TraceStencil(ProceduralTextures.Solid(32, 32, Color.white)));
        plan.Doorway(0.5f, 1.8f, 0.1f);
        Assert.False(plan.Exact);
        Assert.Equal(new[] { new Vector2(1.8f, 0f), new Vector2(1.8f, 0.5f), new Vector2(0.1f, 0.5f) }, plan.Points);
    }
}
