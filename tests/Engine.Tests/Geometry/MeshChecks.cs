using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

/// <summary>Checks shared by the geometry tests.</summary>
internal static class MeshChecks
{
    /// <summary>Face normal by the engine's convention: out of the side from which the corners run clockwise.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(Mesh m)
    {
        Vector3[] v = m.vertices;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            int[] t = m.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3) yield return (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }
    }

    /// <summary>Signed volume; positive for a closed mesh wound with outward faces.</summary>
    public static double Volume(Mesh m)
    {
        double vol = 0;
        foreach (var (a, b, c) in Triangles(m)) vol += Vector3.Dot(a, Vector3.Cross(b, c));
        return vol / 6.0;
    }

    /// <summary>
    /// After welding vertices by position, every directed edge must occur exactly once and its reverse
    /// exactly once: the surface is closed (each edge shared by two triangles) and consistently wound.
    /// </summary>
    public static void AssertClosed(Mesh m)
    {
        var ids = new Dictionary<Vector3, int>();
        int Id(Vector3 p) => ids.TryGetValue(p, out int i) ? i : ids[p] = ids.Count;
        var directed = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in Triangles(m))
        {
            int ia = Id(a), ib = Id(b), ic = Id(c);
            foreach (var e in new[] { (ia, ib), (ib, ic), (ic, ia) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        Assert.NotEmpty(directed);
        var points = ids.ToDictionary(kv => kv.Value, kv => kv.Key);
        foreach (var ((a, b), n) in directed)
        {
            Assert.True(n == 1, $"edge {points[a]} -> {points[b]} is used {n} times in one direction");
            Assert.True(directed.GetValueOrDefault((b, a)) == 1,
                $"edge {points[a]} -> {points[b]} has no twin running the other way (open or flipped)");
        }
    }

    public static void AssertFinite(Mesh m)
    {
        Assert.All(m.vertices, v => Assert.True(v.IsFinite(), $"vertex {v}"));
        Assert.All(m.normals, v => Assert.True(v.IsFinite(), $"normal {v}"));
        Assert.All(m.uv, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"uv {v}"));
    }

    /// <summary>
    /// Every triangle's clockwise-front normal agrees with the vertex normals of its corners, and every
    /// vertex normal points away from <paramref name="inside"/> (for shapes convex about it).
    /// </summary>
    public static void AssertWoundOutward(Mesh m, Vector3? inside)
    {
        Vector3[] v = m.vertices, n = m.normals;
        Assert.Equal(v.Length, n.Length);
        for (int s = 0; s < m.subMeshCount; s++)
        {
            int[] t = m.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 face = FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                Assert.True(face.Length() > 1e-9f, $"degenerate triangle {i / 3}");
                Vector3 avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(Vector3.Dot(face, avg) > 0f, $"triangle {i / 3} is wound against its normals");
            }
        }
        if (inside is Vector3 c)
            for (int i = 0; i < v.Length; i++)
                Assert.True(Vector3.Dot(n[i], v[i] - c) > 0f, $"normal {n[i]} at {v[i]} points inward");
    }

    /// <summary>A torus around y (ring radius R, tube radius r), closed by exact seam duplicates.</summary>
    public static Mesh Torus(float R = 1f, float r = 0.3f, int around = 32, int tube = 16)
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i <= around; i++)
            for (int j = 0; j <= tube; j++)
            {
                float a = 2f * MathF.PI * (i % around) / around, b = 2f * MathF.PI * (j % tube) / tube;
                float rad = R + r * MathF.Cos(b);
                v.Add(new Vector3(rad * MathF.Cos(a), r * MathF.Sin(b), rad * MathF.Sin(a)));
            }
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                int p = i * (tube + 1) + j, q = p + tube + 1;
                tris.AddRange([p, p + 1, q + 1, p, q + 1, q]);
            }
        var m = new Mesh("Torus") { vertices = [.. v], triangles = [.. tris] };
        if (Volume(m) < 0) m.triangles = FlipAll(m.triangles);
        m.RecalculateNormals();
        return m;
    }

    /// <summary>An L-shaped prism: the union of [0,2]×[0,1] and [0,1]×[0,2] in x-y, extruded over z in [0,1].</summary>
    public static Mesh LPrism()
    {
        // Counter-clockwise in x-y; seen from +z (left-handed, so x runs leftward) that is clockwise, which
        // makes it the front winding of the z = 1 face. The z = 0 face is flipped.
        Vector2[] outline = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var v = new List<Vector3>();
        var tris = new List<int>();
        // The end faces, the L split into two quads.
        int[][] quads = [[0, 1, 2, 3], [0, 3, 4, 5]];
        foreach (float z in new[] { 0f, 1f })
        {
            int b = v.Count;
            foreach (Vector2 p in outline) v.Add(new Vector3(p.X, p.Y, z));
            foreach (int[] q in quads)
            {
                int[] t = [b + q[0], b + q[1], b + q[2], b + q[0], b + q[2], b + q[3]];
                if (z == 0f) t = FlipAll(t);
                tris.AddRange(t);
            }
        }
        // Side walls as separate quads (hard edges).
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Length];
            int b = v.Count;
            v.AddRange([new(p.X, p.Y, 0), new(q.X, q.Y, 0), new(q.X, q.Y, 1), new(p.X, p.Y, 1)]);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var m = new Mesh("L") { vertices = [.. v], triangles = [.. tris] };
        m.RecalculateNormals();
        return m;
    }

    public static int[] FlipAll(int[] t)
    {
        var r = (int[])t.Clone();
        for (int i = 0; i < r.Length; i += 3) (r[i + 1], r[i + 2]) = (r[i + 2], r[i + 1]);
        return r;
    }
}
