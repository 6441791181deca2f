namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// Ear clipping of a simple polygon given as an index range of a vertex array. Accepts clockwise
/// turns (y up), so callers feed outlines that run clockwise. A hard budget of 3n + 1 ear tests
/// keeps a bad outline from stalling a frame; such an outline keeps the triangles found so far.
/// </summary>
public static class Triangulate
{
    /// <summary>Appends absolute vertex indices, three per triangle, for vertices[begin] … vertices[end − 1].</summary>
    public static void Execute(Vector3[] vertices, int begin, int end, List<int> triangles)
    {
        bool[] removed = [];
        Execute(vertices, begin, end, triangles, ref removed);
    }

    /// <summary>
    /// <see cref="Execute(Vector3[], int, int, List{int})"/> with the caller's scratch for the clipped ears,
    /// replaced by a larger one when the outline does not fit: a wall rebuilding blocks allocates nothing.
    /// </summary>
    internal static void Execute(Vector3[] vertices, int begin, int end, List<int> triangles, ref bool[] removed)
    {
        int n = end - begin;
        if (n == 3)
        {
            triangles.Add(begin);
            triangles.Add(begin + 1);
            triangles.Add(begin + 2);
            return;
        }
        if (n < 3)
            return;

        if (removed.Length < n)
            removed = new bool[Math.Max(n, 2 * removed.Length)];
        Array.Clear(removed, 0, n);
        int remaining = n;
        int budget = 3 * n;
        int a = begin, b = begin + 1, c = begin + 2;

        while (true)
        {
            Vector2 A = Flat(vertices[a]), B = Flat(vertices[b]), C = Flat(vertices[c]);
            if (IsEar(vertices, begin, end, removed, a, b, c, A, B, C))
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                if (remaining == 3)
                    return;
                removed[b - begin] = true;
                remaining--;
                b = c;
            }
            else
            {
                a = b;
                b = c;
            }
            c = Next(c, begin, end, removed);

            if (budget == 0)
                return;
            budget--;
        }
    }

    private static bool IsEar(Vector3[] vertices, int begin, int end, bool[] removed, int a, int b, int c, Vector2 A, Vector2 B, Vector2 C)
    {
        if (!TriangleIsClockwise(A, B, C))
            return false;
        for (int i = begin; i < end; i++)
        {
            if (i == a || i == b || i == c || removed[i - begin])
                continue;
            if (TriangleContainsPoint(A, B, C, Flat(vertices[i])))
                return false;
        }
        return true;
    }

    private static int Next(int i, int begin, int end, bool[] removed)
    {
        do
        {
            i = i + 1 == end ? begin : i + 1;
        }
        while (removed[i - begin]);
        return i;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>True for a clockwise or straight turn A → B → C (y up).</summary>
    public static bool TriangleIsClockwise(Vector2 A, Vector2 B, Vector2 C) =>
        (B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X) <= 0f;

    /// <summary>True when P lies strictly inside the triangle; a point on an edge is outside.</summary>
    public static bool TriangleContainsPoint(Vector2 A, Vector2 B, Vector2 C, Vector2 P)
    {
        float e1 = (A.X - C.X) * (P.Y - C.Y) - (A.Y - C.Y) * (P.X - C.X);
        float e2 = (B.X - A.X) * (P.Y - A.Y) - (B.Y - A.Y) * (P.X - A.X);
        float e3 = (C.X - B.X) * (P.Y - B.Y) - (C.Y - B.Y) * (P.X - B.X);
        return (e1 > 0f && e2 > 0f && e3 > 0f) || (e1 < 0f && e2 < 0f && e3 < 0f);
    }
}
