using System.Numerics;
using Burnthrough.Engine;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>Opens a round hole in a wall when the level starts, where this object stands in front of it.</summary>
public sealed class AwakeCircleClipper : Behaviour, IClip
{
    public DestructibleTerrain? terrain;
    public float diameter = 1.2f;
    public float radius = 1.2f;
    public int segmentCount = 10;
    public Vector2 clipPosition;

    protected override void Awake() => radius = diameter * 0.5f;

    protected override void Start()
    {
        if (!terrain)
            return;
        clipPosition = WallPoint(terrain!, transform.position);
        terrain!.ExecuteClip(this);
    }

    /// <summary>The wall-plane image of a world point, without any offset along the wall.</summary>
    internal static Vector2 WallPoint(DestructibleTerrain terrain, Vector3 world)
    {
        Transform t = terrain.transform;
        Vector3 local = Vector3.TransformNormal(world - t.position, t.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    public ClipBounds GetBounds() => ClipShapes.Around(clipPosition, new Vector2(radius, radius));

    public Path64 GetVertices()
    {
        var hole = new Path64(segmentCount);
        ClipShapes.HolePolygon(hole, clipPosition, radius, segmentCount);
        return hole;
    }

    public bool CheckBlockOverlapping(Vector2 p, float size) =>
        ClipShapes.Overlaps(clipPosition, new Vector2(radius, radius), p, size);
}
