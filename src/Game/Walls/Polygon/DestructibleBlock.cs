using System.Runtime.InteropServices;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// One piece of a cuttable wall: keeps its outline as integer polygons and shows it as a slab (front,
/// back, side walls along cut edges) with a sphere collider that the sorting walls use for connectivity.
/// </summary>
public sealed class DestructibleBlock : Behaviour
{
    internal const string BlockName = "DestructableBlock";

    [NonSerializedState] public Paths64? polygons;
    [NonSerializedState] public SphereCollider? mCol;
    [NonSerializedState] public Mesh mesh = null!;
    /// <summary>Cap for the collider radius; grid blocks get the block size.</summary>
    public float maxSize;
    [NonSerializedState] public MeshRenderer meshRenderer = null!;
    /// <summary>The owning terrain's block list (the same list object).</summary>
    [NonSerializedState] public List<DestructibleBlock>? blocks;

    /// <summary>The grid cell this piece was cut from; pieces split off a block keep its cell.</summary>
    internal int column, row;
    /// <summary>The owning wall's rebuild scratch (a block made on its own gets one of its own).</summary>
    internal BlockMeshBuilder? builder;

    public Paths64 Polygons => polygons ??= new Paths64();

    protected override void Awake()
    {
        mesh = new Mesh(BlockName);
        mesh.MarkDynamic();
        sceneObject.AddComponent<MeshFilter>().mesh = mesh;
        meshRenderer = sceneObject.AddComponent<MeshRenderer>();
    }

    /// <summary>Draws the block with <paramref name="material"/>, shared: a piece that fades later takes its own copy.</summary>
    public void SetMaterial(Material? material)
    {
        if (meshRenderer)
            meshRenderer.sharedMaterial = material;
    }

    /// <summary>
    /// Replaces the outline with <paramref name="inPolygons"/> simplified to <paramref name="bounds"/>, splitting
    /// every polygon after the first into a new block, and rebuilds mesh and collider. On return
    /// <paramref name="inPolygons"/> holds at most one polygon.
    /// </summary>
    public void UpdateGeometryWithMoreVertices(Paths64 inPolygons, float width, float height, float depth, in SimplifyBounds bounds)
    {
        var outline = Polygons;
        outline.Clear();

        while (inPolygons.Count > 1)
        {
            SplitOff(inPolygons[0], width, height, depth, bounds);
            inPolygons.RemoveAt(0);
        }

        var builder = this.builder ??= new BlockMeshBuilder();
        var parent = transform.parent;
        Matrix4x4 placement = parent is null ? Matrix4x4.Identity : parent.localToWorldMatrix;
        builder.Build(inPolygons, outline, width, height, depth, placement, bounds);

        int n = builder.vertexCount;
        mesh.SetVertices(builder.positions.AsSpan(0, n));
        mesh.SetUVs(builder.uv.AsSpan(0, n));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(builder.triangles));
        mesh.RecalculateNormals(); // SetVertices has already fitted the bounds

        FitCollider(n);
    }

    /// <summary>
    /// A piece that fell apart from this block becomes a block of its own, still part of the wall:
    /// it joins the wall's list (so later holes cut it) and keeps this block's cell and collider cap.
    /// </summary>
    private void SplitOff(Path64 polygon, float width, float height, float depth, in SimplifyBounds bounds)
    {
        var piece = new SceneObject(sceneObject.runtime, BlockName);
        piece.transform.SetParent(transform.parent, worldPositionStays: true);
        piece.transform.localPosition = Vector3.Zero;
        piece.layer = Layers.Default;
        piece.tag = Tags.CubeWall;
        var block = piece.AddComponent<DestructibleBlock>();
        block.blocks = blocks;
        block.maxSize = maxSize;
        block.column = column;
        block.row = row;
        block.builder = builder;
        block.meshRenderer.sharedMaterial = meshRenderer.sharedMaterial;
        blocks?.Add(block);
        block.UpdateGeometryWithMoreVertices([polygon], width, height, depth, bounds);
    }

    /// <summary>
    /// Fits the sphere around the rebuilt mesh, capped at 1.05 block sizes. The collider is kept and
    /// resized rather than replaced, so a sort in the same step already sees the new size.
    /// </summary>
    private void FitCollider(int vertexCount)
    {
        if (vertexCount == 0)
        {
            if (mCol)
                Destroy(mCol);
            mCol = null;
            return;
        }

        if (!mCol)
            mCol = sceneObject.AddComponent<SphereCollider>();
        mCol!.FitTo(mesh);
        mCol.radius = Math.Clamp(mCol.radius * 1.05f, 0f, maxSize * 1.05f);
    }
}
