using System.Numerics;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// Conversions between the float polygon space of a wall and Clipper's integer points.
/// Integer = float × 100000, truncated toward zero, so outlines stay exact under clipping.
/// </summary>
public static class VectorEx
{
    public const float float2int64 = 100000f;

    public static Point64 ToVector2i(Vector2 p) => new((long)(p.X * float2int64), (long)(p.Y * float2int64));

    public static Vector2 ToVector2f(Point64 p) => new(p.X / float2int64, p.Y / float2int64);

    public static Vector3 ToVector3f(Point64 p) => new(p.X / float2int64, p.Y / float2int64, 0f);

    public static Vector3 ToVector3f(Vector2 p) => new(p.X, p.Y, 0f);

    /// <summary>Normalised line a·x + b·y + c = 0 through two integer points.</summary>
    public readonly record struct Line(float a, float b, float c, float angle)
    {
        public Line(Point64 p1, Point64 p2) : this(0f, 0f, 0f, 0f)
        {
            long dx = p2.X - p1.X;
            long dy = p2.Y - p1.Y;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            a = -dy / len;
            b = dx / len;
            c = -(a * p1.X + b * p1.Y);
        }

        /// <summary>Distance of <paramref name="p"/> from the line, in scaled units.</summary>
        public float GetDistance(Point64 p) => MathF.Abs(c + a * p.X + b * p.Y);
    }
}
