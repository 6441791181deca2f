using Burnthrough.Game.Walls.Cube;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

public class DegenerateOutlineTests
{
    [Fact]
    public void Sliver_thinned_to_two_points_is_cleared_by_the_next_hole_that_reaches_it()
    {
        var rig = new WallRig<WallNewMech>();
        var block = rig.Block(4, 0);
        // A hole grazing the bottom rim leaves a sliver 20 units high; the rim is not a protected border,
        // so thinning keeps only its first and last point.
        block.UpdateGeometryWithMoreVertices([[new(130000, 0), new(135000, 0), new(132500, 20)]],
            rig.terrain.width, rig.terrain.height, rig.terrain.depth, rig.terrain.UpdateBlockBounds(4, 0));
        Assert.Equal(2, Assert.Single(block.Polygons).Count);
        Assert.NotNull(block.mCol); // a full-size sphere for a piece of no area

        // A hole whose right edge (x = 1.31) runs between the two points: one of them lies inside it.
        var clipper = rig.Clipper();
        clipper.HitWall(rig.WorldOf(1.31f - 0.6f * MathF.Cos(18f * MathF.PI / 180f), 0f));
        Assert.Equal(PointInPolygonResult.IsInside, Clipper.PointInPolygon(new Point64(130000, 0), clipper.vertices));

        // Clipping that outline leaves nothing (Clipper drops an outline without area), so the piece goes
        // with its collider, as it would on any later clip of the block.
        Assert.Empty(Clipper.Difference([[new(130000, 0), new(132500, 20)]], [clipper.vertices], FillRule.NonZero));
        Assert.Empty(block.Polygons);
        Assert.Null(block.mCol);
    }
}
