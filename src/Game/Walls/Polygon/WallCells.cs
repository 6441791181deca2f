namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// A wall's block list by grid cell, so a hole looks only at the blocks of the cells under it: the cost of
/// a hit depends neither on the size of the wall nor on how many pieces have already fallen out of it.
/// </summary>
internal sealed class WallCells
{
    private List<int>[] cells = [];
    private int columns, rows;
    private List<DestructibleBlock>? list;
    private int indexed;
    private readonly List<int> touched = new();

    /// <summary>
    /// Indices into the terrain's block list of the live blocks whose cells may meet <paramref name="bounds"/>,
    /// ascending; blocks found no longer live are dropped from their cells for good.
    /// </summary>
    public List<int> Under(DestructibleTerrain terrain, ClipBounds bounds)
    {
        Follow(terrain);
        touched.Clear();
        float size = terrain.blockSize;
        // A cell may meet the box when its centre is within half a cell of it; one cell more on each side
        // leaves the exact test to the clip.
        int x0 = Clamp((int)MathF.Floor(bounds.lowerPoint.X / size) - 1, columns);
        int x1 = Clamp((int)MathF.Floor(bounds.upperPoint.X / size) + 1, columns);
        int y0 = Clamp((int)MathF.Floor(bounds.lowerPoint.Y / size) - 1, rows);
        int y1 = Clamp((int)MathF.Floor(bounds.upperPoint.Y / size) + 1, rows);
        var blocks = terrain.blocks;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                var cell = cells[x * rows + y];
                for (int k = cell.Count - 1; k >= 0; k--)
                {
                    if (terrain.IsLive(blocks[cell[k]]))
                    {
                        touched.Add(cell[k]);
                        continue;
                    }
                    cell[k] = cell[^1];
                    cell.RemoveAt(cell.Count - 1);
                }
            }
        touched.Sort();
        return touched;
    }

    /// <summary>Puts blocks added to the list since the last call into their cells (all of them after a new grid).</summary>
    public void Follow(DestructibleTerrain terrain)
    {
        var blocks = terrain.blocks;
        int c = Math.Max(1, terrain.resolutionX), r = Math.Max(1, terrain.resolutionY);
        if (!ReferenceEquals(blocks, list) || blocks.Count < indexed || c != columns || r != rows)
        {
            if (cells.Length != c * r)
            {
                cells = new List<int>[c * r];
                for (int i = 0; i < cells.Length; i++)
                    cells[i] = new List<int>(4);
            }
            else
            {
                foreach (var cell in cells)
                    cell.Clear();
            }
            list = blocks;
            columns = c;
            rows = r;
            indexed = 0;
        }
        for (; indexed < blocks.Count; indexed++)
        {
            var block = blocks[indexed];
            if (block is not null)
                cells[Clamp(block.column, columns) * rows + Clamp(block.row, rows)].Add(indexed);
        }
    }

    private static int Clamp(int v, int n) => v < 0 ? 0 : v >= n ? n - 1 : v;
}
