/*
 * Pairs a start point with a heading that the constructor and the direction setter both pass
 * through Normalize, so GetPoint and equality work on the rescaled heading.
 */
namespace Burnthrough.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray : IEquatable<Ray>
{
    Vector3 _direction;

    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    /// <summary>Always unit length (a zero vector stays zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    /// <summary>
    /// A negative distance gives a point behind the origin; a zero direction gives the origin
    /// itself.
    /// </summary>
    internal readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        // Near-zero and NaN lengths fail this test and give zero instead of a bad division; (0, 3,
        // 4) has length 5 and becomes (0, 0.6, 0.8).
        return len > 1e-12f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Exact, without tolerance, but input length drops out: directions (0, 0, 2) and (0, 0, 4)
    /// match.
    /// </summary>
    public readonly bool Equals(Ray o) => origin == o.origin && _direction == o._direction;
    public override readonly bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(origin, _direction);
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);
    public override readonly string ToString() => $"Ray(origin {origin}, direction {_direction})";
}
