using System.Collections;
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

    // The piece arrays are kept between sorts and only grow: the first PieceCount entries are this sort's.
    [NonSerializedState] public SceneObject?[] allCubes = [];
    public SceneObject?[] uncutableObjects = [];
    [NonSerializedState] public bool[] checkedCubes = [];
    [NonSerializedState] public bool[] piecesInCollision = [];
    [NonSerializedState] public int counter;
    [NonSerializedState] public DateTime prevTime;

    public SceneObject? cornerCube { get; set; }

    /// <summary>Pieces in the last sort: the wall's blocks (in hierarchy order), then its live uncutable objects.</summary>
    public int PieceCount => pieceCount;

    // Each piece's first collider and its world box, taken once per sort: nothing moves during one.
    private Collider?[] colliders = [];
    private Bounds[] boxes = [];
    private readonly List<DestructibleBlock> blockBuffer = new();
    private readonly List<SceneObject> loose = new();
    private readonly PieceGrid grid = new();
    private int pieceCount;
    private int blockCount;

    protected override void Start() => prevTime = Clock.Now;

    public void StartSorting()
    {
        Gather();
        counter = 0;
        int index = Array.IndexOf(allCubes, cornerCube, 0, blockCount);
        if (index < 0)
            index = 0;

        // Without a live anchor (or any piece at all) there is nothing to sort against.
        if (pieceCount == 0 || !cornerCube)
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
            for (int j = 0; j < pieceCount; j++)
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
        for (int step = 1; step < blockCount; step++)
        {
            int i = (corner + step) % blockCount;
            if (colliders[i] is not null)
                return i;
        }
        return null;
    }

    private void Gather()
    {
        blockBuffer.Clear();
        sceneObject.GetComponentsInChildren(blockBuffer);
        blockCount = blockBuffer.Count;

        int count = blockCount;
        foreach (var o in uncutableObjects)
            if (o) count++;
        if (allCubes.Length < count)
        {
            int capacity = Math.Max(count, allCubes.Length * 2);
            allCubes = new SceneObject?[capacity];
            checkedCubes = new bool[capacity];
            piecesInCollision = new bool[capacity];
            colliders = new Collider?[capacity];
            boxes = new Bounds[capacity];
        }
        else if (count < pieceCount)
        {
            // Pieces that fell out are not held on to by the wall.
            Array.Clear(allCubes, count, pieceCount - count);
            Array.Clear(colliders, count, pieceCount - count);
        }
        pieceCount = count;

        for (int i = 0; i < blockCount; i++)
            allCubes[i] = blockBuffer[i].sceneObject;
        int k = blockCount;
        foreach (var o in uncutableObjects)
            if (o) allCubes[k++] = o!;
        blockBuffer.Clear();

        Array.Clear(checkedCubes, 0, count);
        Array.Clear(piecesInCollision, 0, count);
        for (int i = 0; i < count; i++)
        {
            Collider? c = FirstCollider(allCubes[i]!);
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
        for (int i = 0; i < pieceCount; i++)
            if (!piecesInCollision[i])
                loose.Add(allCubes[i]!);
        return loose;
    }

    /// <summary>Marks a piece as no longer part of the wall and starts its fade to white.</summary>
    protected void Release(SceneObject piece)
    {
        piece.tag = Tags.Untagged;
        piece.layer = Layers.Default;
        SoundCues.Cue(SoundCue.Crack);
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
