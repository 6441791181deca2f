using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// A cuttable wall: a slab whose face is a grid of square <see cref="DestructibleBlock"/>s in one 2-D
/// polygon space from (0, 0) to (<see cref="width"/>, <see cref="height"/>). Holes are subtracted block by
/// block with Clipper and each touched block rebuilds itself.
/// </summary>
public sealed class DestructibleTerrain : Behaviour
{
    /// <summary>Most columns or rows content may give a wall: every block is an object with its own mesh.</summary>
    public const int MaxResolution = 200;
    /// <summary>Largest block side content may write; scaled coordinates of a wall stay far inside the clipper's range.</summary>
    public const float MaxBlockSize = 100f;

    public Material? material;
    [ContentRange(0, MaxBlockSize)] public float blockSize;
    [NonSerializedState] public long blockSizeScaled;
    public float simplifyEpsilonPercent;
    [ContentRange(1, MaxResolution)] public int resolutionX = 10;
    [ContentRange(1, MaxResolution)] public int resolutionY = 10;
    public float depth = 1f;
    [NonSerializedState] public float width;
    [NonSerializedState] public float height;
    [NonSerializedState] public List<DestructibleBlock> blocks = new();

    /// <summary>
    /// Rebuild every listed block on each clip, with the simplifier bounds left as the grid build set them,
    /// instead of only the blocks whose cell the clip may touch. Kept for measuring the difference.
    /// </summary>
    internal bool clipEveryBlock;

    private readonly OutlineClipper clipper = new();
    private readonly WallCells cells = new();
    // The rebuild scratch of every block of this wall, the pieces split off it included.
    private readonly BlockMeshBuilder builder = new();

    protected override void Awake()
    {
        width = resolutionX * blockSize;
        height = resolutionY * blockSize;
        blockSizeScaled = (long)(blockSize * VectorEx.float2int64);
        Initialize();
    }

    private long Epsilon => (long)(simplifyEpsilonPercent / 100f * blockSize * VectorEx.float2int64);

    /// <summary>Builds the grid: column by column, each from the bottom row up.</summary>
    public void Initialize()
    {
        blocks = new List<DestructibleBlock>(Math.Max(0, resolutionX * resolutionY));
        // A wall without a positive block size has nothing to build (and nothing to cut).
        if (!(blockSize > 0f))
            return;
        long s = blockSizeScaled;
        var wall = GetComponent<IWall>();
        for (int c = 0; c < resolutionX; c++)
        {
            for (int r = 0; r < resolutionY; r++)
            {
                var outline = new Path64(4)
                {
                    new(c * s, (r + 1) * s),
                    new(c * s, r * s),
                    new((c + 1) * s, r * s),
                    new((c + 1) * s, (r + 1) * s),
                };
                var block = CreateBlock();
                block.column = c;
                block.row = r;
                block.blocks = blocks;
                blocks.Add(block);
                block.UpdateGeometryWithMoreVertices([outline], width, height, depth, UpdateBlockBounds(c, r));
                if (c == 0 && r == 0 && wall is not null)
                    wall.cornerCube = block.sceneObject;
            }
        }
        cells.Follow(this); // at load, not on the first hit
    }

    public DestructibleBlock CreateBlock()
    {
        var go = new SceneObject(sceneObject.runtime, DestructibleBlock.BlockName);
        // Keep the block's world rotation and scale neutral: its mesh is placed by the wall's own
        // rotation and scale when it is built.
        go.transform.SetParent(transform, worldPositionStays: true);
        go.transform.localPosition = Vector3.Zero;
        go.layer = Layers.CubeWall;
        go.tag = Tags.CubeWall;
        var block = go.AddComponent<DestructibleBlock>();
        block.maxSize = blockSize;
        block.builder = builder;
        block.meshRenderer.sharedMaterial = material;
        return block;
    }

    /// <summary>
    /// What a block of cell (x, y) is simplified to: the wall's tolerance and the cell's bounds, widened by a
    /// cell on the grid's rim so that the rim gets side walls while borders shared with a neighbour stay
    /// protected.
    /// </summary>
    public SimplifyBounds UpdateBlockBounds(int x, int y)
    {
        var (lower, upper) = WallGrid.BlockBounds(x, y, resolutionX, resolutionY, blockSizeScaled);
        return new SimplifyBounds(Epsilon, lower, upper);
    }

    /// <summary>Subtracts <paramref name="clip"/> from the blocks it may touch; a clip off the grid changes nothing.</summary>
    public void ExecuteClip(IClip clip)
    {
        Path64 polygon = clip.GetVertices();
        if (!WallGrid.Touches(clip.GetBounds(), blockSize, resolutionX, resolutionY))
            return;

        if (clipEveryBlock)
        {
            ClipEveryBlock(polygon);
            return;
        }

        clipper.SetClip(polygon);
        // Only the blocks in the cells under the hole, taken in list order as a pass over the whole list
        // would meet them; pieces that fell out or were emptied leave the cells as they are met.
        var touched = cells.Under(this, clip.GetBounds());
        for (int t = 0; t < touched.Count; t++)
        {
            var block = blocks[touched[t]];
            if (!clip.CheckBlockOverlapping(WallGrid.CellCentre(block.column, block.row, blockSize), blockSize))
                continue;
            Paths64 solution;
            switch (clipper.Relate(block.Polygons))
            {
                case ClipRelation.Apart:
                    continue; // the hole misses this outline: nothing to rebuild
                case ClipRelation.Covers:
                    solution = clipper.solution;
                    solution.Clear();
                    break;
                default:
                    solution = clipper.Subtract(block.Polygons, polygon);
                    WallGrid.SnapToCell(solution, block.column, block.row, blockSizeScaled);
                    break;
            }
            // Pieces split off here join the list after the ones taken; they are already cut by this clip.
            block.UpdateGeometryWithMoreVertices(solution, width, height, depth, UpdateBlockBounds(block.column, block.row));
        }
    }

    /// <summary>The reference the benchmark measures the cell test against: every wall block rebuilt on each clip.</summary>
    private void ClipEveryBlock(Path64 polygon)
    {
        // The bounds the grid build ended on (its last cell), for every block, as the plain pass had them.
        var bounds = UpdateBlockBounds(resolutionX - 1, resolutionY - 1);
        int count = blocks.Count;
        for (int i = 0; i < count; i++)
        {
            var block = blocks[i];
            if (IsPartOfWall(block))
                block.UpdateGeometryWithMoreVertices(clipper.Subtract(block.Polygons, polygon), width, height, depth, bounds);
        }
    }

    /// <summary>Pieces that fell out were re-parented away from the wall and no longer take holes.</summary>
    private bool IsPartOfWall(DestructibleBlock block) => block && block.transform.parent == transform;

    /// <summary>A block that can still take a hole: part of the wall and not emptied (an emptied block stays empty).</summary>
    internal bool IsLive(DestructibleBlock? block) => block is not null && block.polygons is { Count: > 0 } && IsPartOfWall(block);
}
