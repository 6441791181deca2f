using System.Numerics;
using Burnthrough.Engine;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>Opens a rectangular hole, turned with this object about z, in a wall when the level starts.</summary>
public sealed class AwakeCubeClipper : Behaviour, IClip
{
    public DestructibleTerrain? terrain;
    public float heigh = 1.2f;
    public float width = 1.2f;
    public Vector2 clipPosition;

    protected override void Start()
    {
        if (!terrain)
            return;
        clipPosition = AwakeCircleClipper.WallPoint(terrain!, transform.position);
        terrain!.ExecuteClip(this);
    }

    private float Turn => transform.eulerAngles.Z * ClipShapes.DegToRad;

    /// <summary>Half sizes of the box around the turned rectangle (the plain half sizes when it is not turned).</summary>
    private Vector2 HalfSize
    {
        get
        {
            float cos = MathF.Abs(MathF.Cos(Turn)), sin = MathF.Abs(MathF.Sin(Turn));
            float w = width / 2f, h = heigh / 2f;
            return new Vector2(w * cos + h * sin, w * sin + h * cos);
        }
    }

    public ClipBounds GetBounds() => ClipShapes.Around(clipPosition, HalfSize);

    public Path64 GetVertices()
    {
        var rect = new Path64(4);
        ClipShapes.Rectangle(rect, clipPosition, width, heigh, Turn);
        return rect;
    }

    public bool CheckBlockOverlapping(Vector2 p, float size) => ClipShapes.Overlaps(clipPosition, HalfSize, p, size);
}
