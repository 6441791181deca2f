using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// Turns a block outline into slab geometry: simplification, then front face (outline reversed so the
/// triangulator sees it clockwise), back face (same vertices at the slab depth, winding flipped) and a quad
/// per edge-chain segment for the side walls. A wall owns one and its blocks share it: the buffers are
/// reused from rebuild to rebuild.
/// </summary>
internal sealed class BlockMeshBuilder
{
    /// <summary>Blocks sit 1.5 units left of the wall origin, so a 3-unit wall is centred on it.</summary>
    public static readonly Vector3 PlacementOffset = new(-1.5f, 0f, 0f);

    public Vector3[] positions = new Vector3[64];
    public Vector2[] uv = new Vector2[64];
    public int vertexCount;
    public readonly List<int> triangles = new(128);
    /// <summary>Number of front-face indices at the start of <see cref="triangles"/>.</summary>
    public int frontIndexCount;
    /// <summary>Number of points over all kept outlines (front vertices).</summary>
    public int outlinePointCount;

    private readonly List<Vector2> chainPoints = new(64);
    private readonly List<int> chainEnds = new(16);
    private readonly List<Point64> simplified = new(64);
    private readonly List<int> sides = new(64);
    private int[] mask = new int[64];
    private bool[] removed = new bool[64];

    /// <summary>
    /// Simplifies each of <paramref name="inPolygons"/> to <paramref name="bounds"/>, stores the kept
    /// outlines in <paramref name="polygons"/> (reusing its inner lists) and builds the slab geometry,
    /// placed by the linear part of <paramref name="placement"/>.
    /// </summary>
    public void Build(Paths64 inPolygons, Paths64 polygons, float width, float height, float depth, Matrix4x4 placement, in SimplifyBounds bounds)
    {
        chainPoints.Clear();
        chainEnds.Clear();
        triangles.Clear();
        sides.Clear();

        int kept = 0;
        foreach (var polygon in inPolygons)
        {
            simplified.Clear();
            if (!BlockSimplification.Simplify(polygon, bounds, ref mask, simplified, chainPoints, chainEnds))
                continue;
            Path64 stored;
            if (kept < polygons.Count)
            {
                stored = polygons[kept];
                stored.Clear();
            }
            else
            {
                stored = new Path64(simplified.Count);
                polygons.Add(stored);
            }
            stored.AddRange(simplified);
            kept++;
        }
        if (polygons.Count > kept)
            polygons.RemoveRange(kept, polygons.Count - kept);

        int points = 0;
        foreach (var polygon in polygons)
            points += polygon.Count;
        int segments = chainPoints.Count - chainEnds.Count;
        int n = 2 * points + 4 * segments;
        outlinePointCount = points;
        vertexCount = n;
        if (positions.Length < n)
        {
            int size = Math.Max(n, positions.Length * 2);
            positions = new Vector3[size];
            uv = new Vector2[size];
        }
        Array.Clear(uv, 0, n);

        int v = 0;
        foreach (var polygon in polygons)
            v = Face(polygon, v, 0f, width, height);
        frontIndexCount = triangles.Count;

        // The back face has the front's points at the slab depth; the triangulation only looks at x and y,
        // so the front's triangles, shifted onto the back vertices and turned round, are the back's.
        int back = v;
        foreach (var polygon in polygons)
            v = Points(polygon, v, depth, width, height);
        for (int i = 0; i + 2 < frontIndexCount; i += 3)
        {
            triangles.Add(triangles[i] + back);
            triangles.Add(triangles[i + 2] + back);
            triangles.Add(triangles[i + 1] + back);
        }

        int start = 0;
        foreach (int end in chainEnds)
        {
            for (int i = start; i + 1 < end; i++)
            {
                Vector2 a = chainPoints[i], b = chainPoints[i + 1];
                positions[v] = new Vector3(a.X, a.Y, 0f);
                positions[v + 1] = new Vector3(a.X, a.Y, depth);
                positions[v + 2] = new Vector3(b.X, b.Y, 0f);
                positions[v + 3] = new Vector3(b.X, b.Y, depth);
                sides.Add(v); sides.Add(v + 2); sides.Add(v + 1);
                sides.Add(v + 2); sides.Add(v + 3); sides.Add(v + 1);
                v += 4;
            }
            start = end;
        }
        triangles.AddRange(sides);

        for (int i = 0; i < n; i++)
            positions[i] = Vector3.TransformNormal(positions[i] + PlacementOffset, placement);
    }

    private int Face(Path64 polygon, int v, float z, float width, float height)
    {
        int end = Points(polygon, v, z, width, height);
        Triangulate.Execute(positions, v, end, triangles, ref removed);
        return end;
    }

    /// <summary>Writes the outline reversed (clockwise) at depth <paramref name="z"/> from vertex <paramref name="v"/> on; returns the next free vertex.</summary>
    private int Points(Path64 polygon, int v, float z, float width, float height)
    {
        for (int i = polygon.Count - 1; i >= 0; i--)
        {
            Vector2 p = VectorEx.ToVector2f(polygon[i]);
            positions[v] = new Vector3(p.X, p.Y, z);
            uv[v] = new Vector2(p.X / width, p.Y / height);
            v++;
        }
        return v;
    }
}
