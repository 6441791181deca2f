using System.Numerics;
using System.Collections;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// Finds the pieces of a wall that still hang together with its corner piece — through overlapping
/// collider bounds — and lets the rest go. What "letting go" means is up to the kind of wall.
/// </summary>
public abstract class SortingWall : Behaviour, IWall
{
    private const int CounterLimit = 10000;

    [NonSerializedState] public SceneObject[] allCubes = [];
    [NonSerializedState] public DestructibleBlock[] blocks = [];
    public SceneObject?[] uncutableObjects = [];
    [NonSerializedState] public bool[] checkedCubes = [];
    [NonSerializedState] public bool[] piecesInCollision = [];
    [NonSerializedState] public int counter;
    [NonSerializedState] public DateTime prevTime;

    public SceneObject? cornerCube { get; set; }

    // Each piece's first collider and its world box, taken once per sort: nothing moves during one.
    private Collider?[] colliders = [];
    private Bounds[] boxes = [];
    private readonly List<DestructibleBlock> blockBuffer = new();
    private readonly List<SceneObject> loose = new();
    private readonly PieceGrid grid = new();

    protected override void Start()
    {
        checkedCubes = new bool[blocks.Length];
        piecesInCollision = new bool[blocks.Length];
        prevTime = Clock.Now;
    }

    public void StartSorting()
    {
        Gather();
        counter = 0;
        int index = Array.IndexOf(allCubes, cornerCube, 0, blocks.Length);
        if (index < 0)
            index = 0;

        // Without a live anchor (or any piece at all) there is nothing to sort against.
        if (allCubes.Length == 0 || !cornerCube)
            return;

        piecesInCollision[index] = true;
        Collider? anchor = FirstCollider(cornerCube!);
        if (anchor is null && AnchorAfterEmptyCorner(index) is int stand)
        {
            // A cut took the corner block away: the wall still stands on the first block after it that
            // has a collider, or it would never let a piece go again.
            checkedCubes[index] = true;
            piecesInCollision[stand] = true;
            index = stand;
            anchor = colliders[stand];
        }
        if (anchor is null)
        {
            // No block has a collider left; while fixed parts still have one the wall cannot tell
            // what is loose, so the sort ends here.
            checkedCubes[index] = true;
            for (int j = 0; j < allCubes.Length; j++)
            {
                if (!checkedCubes[j] && colliders[j] is not null)
                    return;
            }
        }
        else
        {
            Sort(anchor, index);
        }

        Detach();

        DateTime now = Clock.Now;
        if ((now - prevTime).TotalMilliseconds > 100)
        {
            Vibration.Vibrate(20);
            prevTime = now;
        }
    }

    /// <summary>The first block after the corner, in the grid's order (and round to the blocks before it), that has a collider.</summary>
    private int? AnchorAfterEmptyCorner(int corner)
    {
        for (int step = 1; step < blocks.Length; step++)
        {
            int i = (corner + step) % blocks.Length;
            if (colliders[i] is not null)
                return i;
        }
        return null;
    }

    private void Gather()
    {
        blockBuffer.Clear();
        sceneObject.GetComponentsInChildren(blockBuffer);
        blocks = blockBuffer.ToArray();

        int extra = 0;
        foreach (var o in uncutableObjects)
            if (o) extra++;
        int count = blocks.Length + extra;
        allCubes = new SceneObject[count];
        for (int i = 0; i < blocks.Length; i++)
            allCubes[i] = blocks[i].sceneObject;
        int k = blocks.Length;
        foreach (var o in uncutableObjects)
            if (o) allCubes[k++] = o!;

        checkedCubes = new bool[count];
        piecesInCollision = new bool[count];
        if (colliders.Length < count)
        {
            colliders = new Collider?[count];
            boxes = new Bounds[count];
        }
        for (int i = 0; i < count; i++)
        {
            Collider? c = FirstCollider(allCubes[i]);
            colliders[i] = c;
            boxes[i] = c is null ? default : c.bounds;
        }
        grid.Build(boxes, colliders, count);
    }

    /// <summary>Depth first from piece <paramref name="i"/>: every unvisited piece whose box meets its box is connected.</summary>
    public void Sort(Collider collider, int i)
    {
        counter++;
        if (counter > CounterLimit)
        {
            Log.Error("Counter is more than 10000!!!");
            return;
        }
        checkedCubes[i] = true;
        Bounds box = ReferenceEquals(colliders[i], collider) ? boxes[i] : collider.bounds;
        // Only pieces whose boxes can reach this one are looked at; which pieces end up connected does
        // not depend on the order they are visited in.
        grid.Query(box, out var from, out var to);
        for (int z = from.z; z <= to.z; z++)
        for (int y = from.y; y <= to.y; y++)
        for (int x = from.x; x <= to.x; x++)
        {
            var cell = grid.Pieces(x, y, z);
            for (int k = 0; k < cell.Length; k++)
            {
                int j = cell[k];
                if (checkedCubes[j])
                    continue;
                if (box.Intersects(boxes[j]))
                {
                    piecesInCollision[j] = true;
                    Sort(colliders[j]!, j);
                }
            }
        }
    }

    /// <summary>The first collider of a piece that is not on its way out.</summary>
    private static Collider? FirstCollider(SceneObject piece)
    {
        if (!piece)
            return null;
        var found = piece.GetComponent<Collider>();
        if (found is null || !found.IsDestroyPending)
            return found;
        foreach (var c in piece.GetComponents<Collider>())
            if (!c.IsDestroyPending)
                return c;
        return null;
    }

    /// <summary>Lets the unconnected pieces go.</summary>
    public abstract void Detach();

    /// <summary>The pieces the last sort found unconnected, in piece order.</summary>
    protected List<SceneObject> LoosePieces()
    {
        loose.Clear();
        for (int i = 0; i < allCubes.Length; i++)
            if (!piecesInCollision[i])
                loose.Add(allCubes[i]);
        return loose;
    }

    /// <summary>Marks a piece as no longer part of the wall and starts its fade to white.</summary>
    protected void Release(SceneObject piece)
    {
        piece.tag = Tags.Untagged;
        piece.layer = Layers.Default;
        StartCoroutine(ColorToWhite(piece));
    }

    /// <summary>The loose pieces fall out together as one body pushed forward.</summary>
    protected void DropAsOneBody(List<SceneObject> pieces)
    {
        var part = new SceneObject(sceneObject.runtime, "parent");
        foreach (var piece in pieces)
        {
            piece.transform.SetParent(part.transform, worldPositionStays: true);
            Release(piece);
        }
        part.AddComponent<Rigidbody>().AddForce(Vectors.Forward * 10f, ForceMode.Impulse);
    }

    /// <summary>In the tutorial the run resumes once a detach leaves the passage clear.</summary>
    protected static void CheckTutorial()
    {
        var game = GameplayManager.Instance;
        if (game && game!.CurrentState == GameState.TutorialCutting && !game.ObjectDetached.Fire())
            game.CurrentState = GameState.Running;
    }

    /// <summary>Fades the piece's own material to white over 7 frames.</summary>
    public IEnumerator ColorToWhite(SceneObject piece)
    {
        var renderer = piece ? piece.GetComponent<MeshRenderer>() : null;
        if (!renderer)
            yield break;
        Material? material = renderer!.material;
        if (material is null)
            yield break;
        Color c = material.color;
        float r = (1f - c.r) / 7f, g = (1f - c.g) / 7f, b = (1f - c.b) / 7f;
        for (int i = 0; i < 7; i++)
        {
            c = new Color(c.r + r, c.g + g, c.b + b, 1f);
            material.color = c;
            yield return null;
        }
    }
}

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
        if (cellStart.Length < cellCount + 1)
            cellStart = new int[cellCount + 1];
        Array.Clear(cellStart, 0, cellCount + 1);
        if (cellOf.Length < count)
        {
            cellOf = new int[count];
            items = new int[count];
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
        Span<int> fill = cellCount <= 1024 ? stackalloc int[cellCount] : new int[cellCount];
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
