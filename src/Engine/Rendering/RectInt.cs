/*
 * Keeps an integer rectangle that compares by value over its four fields.
 */
namespace Burnthrough.Engine.Rendering;

/// <summary>A rectangle of whole pixels (lower-left corner and size).</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int x, y, width, height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>
    /// One past the last covered pixel: x 2 and width 3 cover pixels 2 to 4 and give 5. Unlike in
    /// Rect, a negative width is not sorted, so the result falls below x.
    /// </summary>
    public readonly int xMax => x + width;
    public readonly int yMax => y + height;

    public readonly bool Equals(RectInt o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is RectInt r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);
    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);
    public override readonly string ToString() => $"RectInt(x {x}, y {y}, w {width}, h {height})";
}
