namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// Where the cubes of a cube wall sit: edge to edge, each as large as its scale, from the wall's origin
/// outward, so a cube's cell is its local position over its scale, rounded.
/// </summary>
public static class CubeCells
{
    /// <summary>Columns and rows of every cube wall.</summary>
    public const int Size = 30;

    public static (int column, int row) CellOf(Vector3 localPosition, Vector3 localScale) =>
        (Round(localPosition.X, localScale.X), Round(localPosition.Y, localScale.Y));

    public static bool InGrid((int column, int row) cell) =>
        cell.column >= 0 && cell.column < Size && cell.row >= 0 && cell.row < Size;

    // A cube of zero (or non-finite) size has no cell: it counts as off the grid.
    private static int Round(float position, float scale)
    {
        double cell = Math.Round(Math.Abs(position) / Math.Abs(scale), MidpointRounding.ToEven);
        return double.IsFinite(cell) && cell < int.MaxValue ? (int)cell : int.MaxValue;
    }
}
