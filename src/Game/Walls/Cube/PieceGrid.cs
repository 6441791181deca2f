using Burnthrough.Engine.Physics;

namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// Pieces by the grid cell of their box's lower corner, the cell as large as the largest box, so the pieces
/// a box can meet are found in the few cells around it instead of among all pieces.
/// </summary>
internal sealed class PieceGrid
{
    private const int MaxCells = 1 << 16;

    private int[] cellStart = new int[2];
    private int[] items = [];
    private int[] cellOf = [];
    private int[] fill = [];
    private Vector3 origin;
    private float size;
    private int nx = 1, ny = 1, nz = 1;

    public void Build(Bounds[] boxes, Collider?[] colliders, int count)
    {
        size = 0f;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            if (colliders[i] is null)
                continue;
            Vector3 s = boxes[i].size;
            size = MathF.Max(size, MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
            lo = Vector3.Min(lo, boxes[i].min);
            hi = Vector3.Max(hi, boxes[i].min);
        }
        origin = lo;
        nx = ny = nz = 1;
        if (size > 1e-6f && float.IsFinite(size) && float.IsFinite(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z))
        {
            Vector3 span = (hi - lo) / size;
            double cellsWanted = (Math.Floor(span.X) + 1) * (Math.Floor(span.Y) + 1) * (Math.Floor(span.Z) + 1);
            if (cellsWanted <= MaxCells)
            {
                nx = (int)span.X + 1;
                ny = (int)span.Y + 1;
                nz = (int)span.Z + 1;
            }
        }
        if (nx * ny * nz == 1)
            size = float.PositiveInfinity; // one cell: the plain scan over all pieces

        int cellCount = nx * ny * nz;
        // The buffers only grow (doubling), so a wall that gains a piece now and then stops allocating.
        if (cellStart.Length < cellCount + 1)
            cellStart = new int[Math.Max(cellCount + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cellCount + 1);
        if (cellOf.Length < count)
        {
            cellOf = new int[Math.Max(count, cellOf.Length * 2)];
            items = new int[cellOf.Length];
        }

        // Counting sort of the pieces by cell.
        for (int i = 0; i < count; i++)
        {
            if (colliders[i] is null)
            {
                cellOf[i] = -1;
                continue;
            }
            var (x, y, z) = Cell(boxes[i].min);
            cellOf[i] = (z * ny + y) * nx + x;
            cellStart[cellOf[i] + 1]++;
        }
        for (int c = 0; c < cellCount; c++)
            cellStart[c + 1] += cellStart[c];
        if (fill.Length < cellCount)
            fill = new int[cellStart.Length];
        cellStart.AsSpan(0, cellCount).CopyTo(fill);
        for (int i = 0; i < count; i++)
        {
            if (cellOf[i] >= 0)
                items[fill[cellOf[i]]++] = i;
        }
    }

    /// <summary>The range of cells that may hold the lower corner of a box meeting <paramref name="box"/>.</summary>
    public void Query(Bounds box, out (int x, int y, int z) from, out (int x, int y, int z) to)
    {
        from = Cell(box.min - new Vector3(float.IsInfinity(size) ? 0f : size));
        to = Cell(box.max);
    }

    /// <summary>The pieces whose lower corner lies in cell (x, y, z).</summary>
    public ReadOnlySpan<int> Pieces(int x, int y, int z)
    {
        int c = (z * ny + y) * nx + x;
        return items.AsSpan(cellStart[c], cellStart[c + 1] - cellStart[c]);
    }

    private (int x, int y, int z) Cell(Vector3 p)
    {
        if (float.IsInfinity(size))
            return (0, 0, 0);
        Vector3 q = (p - origin) / size;
        return (Clamp(q.X, nx), Clamp(q.Y, ny), Clamp(q.Z, nz));
    }

    private static int Clamp(float v, int n) => v <= 0f ? 0 : v >= n - 1 ? n - 1 : (int)v;
}
