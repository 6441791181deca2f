using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>The grid arithmetic of a cuttable wall: cell bounds for the simplifier, the covered-cell test and the outline difference.</summary>
internal static class WallGrid
{
    /// <summary>
    /// Bounds of cell (x, y) in scaled units, widened by a cell on the grid's rim: a border shared with a
    /// neighbour counts as block border (protected, no side wall), the wall's outer rim does not.
    /// </summary>
    public static (Point64 lower, Point64 upper) BlockBounds(int x, int y, int resolutionX, int resolutionY, long s) =>
        (new Point64(s * (x > 0 ? x : -1), s * (y > 0 ? y : -1)),
         new Point64(s * (x + 1 == resolutionX ? resolutionX + 1 : x + 1), s * (y + 1 == resolutionY ? resolutionY + 1 : y + 1)));

    /// <summary>
    /// The grid test of a clip: false when its box lies wholly beyond the right or top edge or its truncated
    /// upper cell index is negative. Cell quotients truncate toward zero.
    /// </summary>
    public static bool Touches(ClipBounds bounds, float blockSize, int resolutionX, int resolutionY)
    {
        if (!(blockSize > 0f) || !IsFinite(bounds.lowerPoint) || !IsFinite(bounds.upperPoint))
            return false;
        int x0 = Math.Max(0, (int)(bounds.lowerPoint.X / blockSize));
        if (x0 > resolutionX - 1) return false;
        int y0 = Math.Max(0, (int)(bounds.lowerPoint.Y / blockSize));
        if (y0 > resolutionY - 1) return false;
        int x1 = Math.Min(resolutionX - 1, (int)(bounds.upperPoint.X / blockSize));
        if (x1 < 0) return false;
        int y1 = Math.Min(resolutionY - 1, (int)(bounds.upperPoint.Y / blockSize));
        return y1 >= 0;
    }

    /// <summary>
    /// Puts points that Clipper's rounding left a unit or two off the cell's sides back onto them (and
    /// inside the cell), so borders shared with neighbours stay exact and keep their protection.
    /// </summary>
    public static void SnapToCell(Paths64 polygons, int column, int row, long s)
    {
        const long tolerance = 2;
        long x0 = column * s, x1 = x0 + s, y0 = row * s, y1 = y0 + s;
        foreach (var polygon in polygons)
        {
            for (int i = 0; i < polygon.Count; i++)
            {
                Point64 p = polygon[i];
                long x = p.X - x0 <= tolerance ? x0 : x1 - p.X <= tolerance ? x1 : p.X;
                long y = p.Y - y0 <= tolerance ? y0 : y1 - p.Y <= tolerance ? y1 : p.Y;
                if (x != p.X || y != p.Y)
                    polygon[i] = new Point64(x, y);
            }
        }
    }

    public static Vector2 CellCentre(int column, int row, float blockSize) =>
        new((column + 0.5f) * blockSize, (row + 0.5f) * blockSize);

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
