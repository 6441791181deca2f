namespace Burnthrough.Engine.Geometry;

/// <summary>
/// The built-in shapes, all centred on the origin, wound clockwise seen from outside (see <see cref="Mesh"/>)
/// with outward normals. Round shapes repeat the first column of vertices at the uv seam with bit-identical
/// positions, so welding by position closes them exactly.
/// </summary>
public static class Primitives
{
    /// <summary>Unit cube: 24 vertices (four per face) with face normals; each face maps the full 0..1 uv square.</summary>
    public static Mesh Cube()
    {
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var tris = new int[36];
        // Face normal and the direction that reads as "up" on that face from outside.
        ReadOnlySpan<(Vector3 normal, Vector3 up)> faces =
        [
            (Vectors.Right, Vectors.Up), (Vectors.Left, Vectors.Up),
            (Vectors.Up, Vectors.Forward), (Vectors.Down, Vectors.Back),
            (Vectors.Forward, Vectors.Up), (Vectors.Back, Vectors.Up),
        ];
        for (int f = 0; f < 6; f++)
        {
            var (normal, up) = faces[f];
            // A viewer outside looks along -normal; in a left-handed space their right is Cross(up, forward).
            Vector3 right = Vector3.Cross(up, -normal);
            Vector3 c = normal * 0.5f;
            Vector3 r = right * 0.5f, u = up * 0.5f;
            int b = f * 4;
            v[b] = c - r - u; uv[b] = new Vector2(0, 0);
            v[b + 1] = c - r + u; uv[b + 1] = new Vector2(0, 1);
            v[b + 2] = c + r + u; uv[b + 2] = new Vector2(1, 1);
            v[b + 3] = c + r - u; uv[b + 3] = new Vector2(1, 0);
            for (int k = 0; k < 4; k++) n[b + k] = normal;
            AddQuad(tris, f * 6, b, b + 1, b + 2, b + 3);
        }
        return Build("Cube", v, n, uv, tris);
    }

    /// <summary>UV sphere of radius 0.5: <paramref name="segments"/> around y, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "at least 2");
        var profile = new Ring[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings; // 0 at the top pole
            float s = i == 0 || i == rings ? 0f : MathF.Sin(phi);
            float c = i == 0 ? 1f : i == rings ? -1f : MathF.Cos(phi);
            profile[i] = new Ring(0.5f * s, 0.5f * c, s, c, 1f - (float)i / rings);
        }
        var lathe = new Lathe(segments);
        lathe.Revolve(profile);
        return lathe.ToMesh("Sphere");
    }

    /// <summary>
    /// The default sphere with coarser stand-ins for small sizes on screen (12 and 8 segments): what
    /// content's "sphere" is. Far palms and islands then cost software GL a fraction of their triangles.
    /// </summary>
    public static Mesh DetailedSphere() => WithLowDetail(Sphere(), (Sphere(12, 8), 12), (Sphere(8, 6), 8));

    /// <summary>The default capsule with coarser stand-ins for small sizes on screen.</summary>
    public static Mesh DetailedCapsule() => WithLowDetail(Capsule(), (Capsule(12, 8), 12), (Capsule(8, 6), 8));

    /// <summary>The default cylinder with coarser stand-ins for small sizes on screen.</summary>
    public static Mesh DetailedCylinder() => WithLowDetail(Cylinder(), (Cylinder(12), 12), (Cylinder(8), 8));

    /// <summary>
    /// Chains coarser lathed versions behind <paramref name="fine"/>, each used below the on-screen width at
    /// which its outline strays at most half a pixel from the true round (the normals stay smooth, so the
    /// shading barely changes either): a polygon of n sides around a circle of diameter d misses it by
    /// d (1 - cos(pi / n)) / 2.
    /// </summary>
    static Mesh WithLowDetail(Mesh fine, params (Mesh mesh, int segments)[] coarser)
    {
        var finer = fine;
        foreach (var (mesh, segments) in coarser)
        {
            float belowPixels = 1f / (1f - MathF.Cos(MathF.PI / segments));
            finer.SetLowDetail(mesh, belowPixels);
            finer = mesh;
        }
        return fine;
    }

    /// <summary>
    /// The upper half of the sphere, closed by a flat disc at y = 0: <paramref name="segments"/> around y,
    /// <paramref name="rings"/> from the pole to the rim. For round tops whose lower half would be hidden anyway.
    /// </summary>
    internal static Mesh Dome(int segments = 24, int rings = 8)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3");
        if (rings < 1) throw new ArgumentOutOfRangeException(nameof(rings), rings, "at least 1");
        var profile = new Ring[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * 0.5f * i / rings; // 0 at the pole
            float s = i == 0 ? 0f : i == rings ? 1f : MathF.Sin(phi);
            float c = i == 0 ? 1f : i == rings ? 0f : MathF.Cos(phi);
            // The sphere's own texture coordinates, its upper half.
            profile[i] = new Ring(0.5f * s, 0.5f * c, s, c, 1f - 0.5f * i / rings);
        }
        var lathe = new Lathe(segments);
        lathe.Revolve(profile);
        lathe.Revolve([new Ring(0.5f, 0f, 0f, -1f, 0.5f), new Ring(0f, 0f, 0f, -1f, 0.5f)], capUv: true);
        return lathe.ToMesh("Dome");
    }

    /// <summary>The default dome with coarser stand-ins for small sizes on screen.</summary>
    public static Mesh DetailedDome() => WithLowDetail(Dome(), (Dome(12, 4), 12), (Dome(8, 3), 8));

    /// <summary>Capsule along y: total height 2, radius 0.5 (hemispheres centred at y = ±0.5).</summary>
    public static Mesh Capsule(int segments = 24, int rings = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3");
        if (rings < 2 || rings % 2 != 0) throw new ArgumentOutOfRangeException(nameof(rings), rings, "an even number, at least 2");
        int half = rings / 2;
        var profile = new Ring[rings + 2];
        const float height = 2f;
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI * 0.5f * i / half;
            float s = i == 0 ? 0f : i == half ? 1f : MathF.Sin(phi);
            float c = i == 0 ? 1f : i == half ? 0f : MathF.Cos(phi);
            float y = 0.5f + 0.5f * c;
            profile[i] = new Ring(0.5f * s, y, s, c, y / height + 0.5f);
            float yb = -y;
            profile[rings + 1 - i] = new Ring(0.5f * s, yb, s, -c, yb / height + 0.5f);
        }
        var lathe = new Lathe(segments);
        lathe.Revolve(profile);
        return lathe.ToMesh("Capsule");
    }

    /// <summary>Cylinder along y: height 2, radius 0.5, flat caps with their own normals.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3");
        var lathe = new Lathe(segments);
        // Caps are revolved too, as separate profiles, so their rims are hard edges.
        lathe.Revolve([new Ring(0f, 1f, 0f, 1f, 0.5f), new Ring(0.5f, 1f, 0f, 1f, 0.5f)], capUv: true);
        lathe.Revolve([new Ring(0.5f, 1f, 1f, 0f, 1f), new Ring(0.5f, -1f, 1f, 0f, 0f)]);
        lathe.Revolve([new Ring(0.5f, -1f, 0f, -1f, 0.5f), new Ring(0f, -1f, 0f, -1f, 0.5f)], capUv: true);
        return lathe.ToMesh("Cylinder");
    }

    /// <summary>10 × 10 plane on XZ facing +y, <paramref name="divisions"/> squares per side.</summary>
    public static Mesh Plane(int divisions = 10)
    {
        if (divisions < 1) throw new ArgumentOutOfRangeException(nameof(divisions), divisions, "at least 1");
        int side = divisions + 1;
        var v = new Vector3[side * side];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int z = 0; z < side; z++)
        for (int x = 0; x < side; x++)
        {
            int i = z * side + x;
            float fx = (float)x / divisions, fz = (float)z / divisions;
            v[i] = new Vector3(fx * 10f - 5f, 0f, fz * 10f - 5f);
            n[i] = Vectors.Up;
            uv[i] = new Vector2(fx, fz);
        }
        var tris = new int[divisions * divisions * 6];
        int t = 0;
        for (int z = 0; z < divisions; z++)
        for (int x = 0; x < divisions; x++)
        {
            // Seen from above, +x is right and +z is up.
            int bl = z * side + x;
            AddQuad(tris, t, bl, bl + side, bl + side + 1, bl + 1);
            t += 6;
        }
        return Build("Plane", v, n, uv, tris);
    }

    /// <summary>1 × 1 quad on XY facing -z, i.e. toward a camera that looks along +z.</summary>
    public static Mesh Quad()
    {
        Vector3[] v = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)];
        Vector3[] n = [Vectors.Back, Vectors.Back, Vectors.Back, Vectors.Back];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var tris = new int[6];
        AddQuad(tris, 0, 0, 1, 2, 3);
        return Build("Quad", v, n, uv, tris);
    }

    /// <summary>
    /// A cut gem about one unit across and 0.82 high, point down: a flat table on top, a crown of facets out to the
    /// girdle and a pavilion down to the point. Every facet is flat (its own vertices and normal).
    /// </summary>
    public static Mesh Gem(int sides = 8)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "at least 3");
        Vector3 Ring(float radius, float y, float turn)
        {
            float a = MathF.Tau * turn / sides;
            return new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
        }
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        var centre = new Vector3(0f, 0f, 0f);
        void Facet(Vector3 a, Vector3 b, Vector3 c)
        {
            var normal = Vector3.Cross(b - a, c - a);
            // Outward facing is clockwise from outside; swap when the corners came the other way round.
            if (Vector3.Dot(normal, (a + b + c) / 3f - centre) < 0f)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            normal = Vector3.Normalize(normal);
            foreach (var p in new[] { a, b, c })
            {
                tris.Add(v.Count);
                v.Add(p);
                n.Add(normal);
                uv.Add(new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
        }
        const float tableY = 0.41f, girdleY = 0.17f, pointY = -0.41f;
        var top = new Vector3(0f, tableY, 0f);
        for (int i = 0; i < sides; i++)
        {
            int next = (i + 1) % sides; // the same corner both times, so the gem closes exactly
            Vector3 t0 = Ring(0.28f, tableY, i), t1 = Ring(0.28f, tableY, next);
            Vector3 g0 = Ring(0.5f, girdleY, i), gm = Ring(0.5f, girdleY, i + 0.5f), g1 = Ring(0.5f, girdleY, next);
            Facet(top, t0, t1);
            Facet(t0, gm, t1);
            Facet(t0, g0, gm);
            Facet(t1, gm, g1);
            Facet(g0, new Vector3(0f, pointY, 0f), gm);
            Facet(gm, new Vector3(0f, pointY, 0f), g1);
        }
        return Build("Gem", [.. v], [.. n], [.. uv], [.. tris]);
    }

    /// <summary>Corners given bottom-left, top-left, top-right, bottom-right as seen from the front.</summary>
    static void AddQuad(int[] tris, int at, int bl, int tl, int tr, int br)
    {
        tris[at] = bl; tris[at + 1] = tl; tris[at + 2] = tr;
        tris[at + 3] = bl; tris[at + 4] = tr; tris[at + 5] = br;
    }

    static Mesh Build(string name, Vector3[] v, Vector3[] n, Vector2[] uv, int[] tris)
    {
        var m = new Mesh(name) { vertices = v, normals = n, uv = uv, triangles = tris };
        return m;
    }

    /// <summary>A profile point: radius and height, the outward normal in (radial, y), and the v texture coordinate.</summary>
    readonly record struct Ring(float radius, float y, float normalRadial, float normalY, float v);

    /// <summary>Sweeps profiles (top to bottom) around the y axis.</summary>
    sealed class Lathe(int segments)
    {
        readonly List<Vector3> _v = [];
        readonly List<Vector3> _n = [];
        readonly List<Vector2> _uv = [];
        readonly List<int> _tris = [];

        public void Revolve(ReadOnlySpan<Ring> profile, bool capUv = false)
        {
            int start = _v.Count;
            int cols = segments + 1;
            foreach (Ring r in profile)
            {
                for (int j = 0; j < cols; j++)
                {
                    // The seam column reuses column 0's angle so both share exact positions.
                    int jj = j == segments ? 0 : j;
                    float a = 2f * MathF.PI * jj / segments;
                    float cos = MathF.Cos(a), sin = MathF.Sin(a);
                    _v.Add(new Vector3(r.radius * cos, r.y, r.radius * sin));
                    _n.Add(Vector3.Normalize(new Vector3(r.normalRadial * cos, r.normalY, r.normalRadial * sin)));
                    _uv.Add(capUv
                        ? new Vector2(0.5f + r.radius * cos, 0.5f + r.radius * sin)
                        : new Vector2((float)j / segments, r.v));
                }
            }
            for (int i = 0; i + 1 < profile.Length; i++)
            {
                bool topPole = profile[i].radius == 0f, bottomPole = profile[i + 1].radius == 0f;
                for (int j = 0; j < segments; j++)
                {
                    // Angle grows toward the right of a viewer outside, so (i, j) is the top-left corner.
                    int tl = start + i * cols + j, tr = tl + 1;
                    int bl = tl + cols, br = bl + 1;
                    if (!topPole) { _tris.Add(tl); _tris.Add(tr); _tris.Add(br); }
                    if (!bottomPole) { _tris.Add(tl); _tris.Add(br); _tris.Add(bl); }
                }
            }
        }

        public Mesh ToMesh(string name) =>
            Build(name, [.. _v], [.. _n], [.. _uv], [.. _tris]);
    }
}
