using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Core;

/// <summary>
/// Builds the drivable road along a <see cref="RoadSpline"/> into the <see cref="MeshFilter"/> on its
/// object: a flat top of <see cref="width"/> with side faces <see cref="thickness"/> deep (so the edge
/// reads against the ground), and, as a second submesh, dashed centre and solid edge markings laid just
/// above the top. Texture coordinates run across the road (u, 0..1) and along it (v, one repeat every
/// <see cref="uvLength"/> metres). The mesh is rebuilt when the spline's path changes.
/// </summary>
public sealed class RoadMesh : Behaviour
{
    /// <summary>The road's course; null uses a spline on the same object.</summary>
    public RoadSpline? spline;
    public float width = 6f;
    public float thickness = 0.4f;
    /// <summary>Metres between cross-sections; curves need a few per segment to look round.</summary>
    public float spacing = 1f;
    public float uvLength = 6f;
    /// <summary>Width of the painted lines; 0 leaves the markings submesh empty.</summary>
    public float markingWidth = 0.18f;
    public float dashLength = 2.5f;
    public float gapLength = 2.5f;

    RoadPath? _builtFrom;
    Matrix4x4 _builtPlacement;
    Mesh? _mesh;

    // Reused between rebuilds.
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _road = new();
    readonly List<int> _marks = new();

    RoadSpline? Spline => spline is not null && spline ? spline : GetComponent<RoadSpline>();

    /// <summary>The generated mesh (null until there is a spline with a path).</summary>
    public Mesh? mesh => _mesh;

    protected override void Awake() => Build();

    protected override void LateUpdate()
    {
        var path = Spline?.path;
        if (!ReferenceEquals(path, _builtFrom) || transform.worldToLocalMatrix != _builtPlacement) Build();
    }

    /// <summary>Builds the mesh now from the spline's current path.</summary>
    public void Build()
    {
        var s = Spline;
        var path = s?.path;
        _builtFrom = path;
        _builtPlacement = transform.worldToLocalMatrix;
        if (path is null) return;
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        if (_mesh is null)
        {
            _mesh = new Mesh(name + " road");
            filter.sharedMesh = _mesh;
        }
        else if (!ReferenceEquals(filter.sharedMesh, _mesh)) filter.sharedMesh = _mesh;
        Fill(path, _builtPlacement);
    }

    void Fill(RoadPath path, Matrix4x4 toLocal)
    {
        _v.Clear(); _n.Clear(); _uv.Clear(); _road.Clear(); _marks.Clear();
        float len = path.length;
        int sections = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(spacing, 0.05f)));
        float half = MathF.Max(width, 0.01f) * 0.5f;
        float depth = MathF.Max(thickness, 0f);
        var rule = path.isClosed ? EndOfPathInstruction.Loop : EndOfPathInstruction.Stop;

        // Per section: top left, top right, then the two side faces' four corners (own normals: crisp edges).
        for (int i = 0; i <= sections; i++)
        {
            float d = len * i / sections;
            Frame(path, d, rule, toLocal, out var p, out var right, out var up);
            float v = d / MathF.Max(uvLength, 0.01f);
            var l = p - right * half;
            var r = p + right * half;
            Add(l, up, new Vector2(0, v));
            Add(r, up, new Vector2(1, v));
            Add(r, right, new Vector2(0, v));
            Add(r - up * depth, right, new Vector2(1, v));
            Add(l, -right, new Vector2(0, v));
            Add(l - up * depth, -right, new Vector2(1, v));
        }
        for (int i = 0; i < sections; i++)
        {
            int a = i * 6, b = a + 6;
            // Top (normal up): clockwise seen from above.
            Tri(_road, a, b, a + 1);
            Tri(_road, a + 1, b, b + 1);
            if (depth > 0f)
            {
                // Right side (normal right) and left side (normal left), clockwise seen from outside.
                Tri(_road, a + 2, b + 2, a + 3);
                Tri(_road, a + 3, b + 2, b + 3);
                Tri(_road, a + 4, a + 5, b + 4);
                Tri(_road, a + 5, b + 5, b + 4);
            }
        }
        if (markingWidth > 0f) Markings(path, rule, toLocal, len, half);

        var m = _mesh!;
        m.Clear();
        m.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_v));
        m.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n));
        m.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv));
        m.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_road), 0);
        m.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_marks), 1);
    }

    void Markings(RoadPath path, EndOfPathInstruction rule, Matrix4x4 toLocal, float len, float half)
    {
        float w = markingWidth * 0.5f;
        float inset = half - markingWidth * 2f;
        float step = MathF.Max(spacing, 0.05f);
        // Solid edge lines, then the dashed centre line, each a strip of quads a hair above the top.
        foreach (float offset in new[] { -inset, inset })
            Strip(path, rule, toLocal, 0f, len, offset, w, step);
        float period = MathF.Max(dashLength + gapLength, 0.1f);
        for (float start = 0f; start < len; start += period)
            Strip(path, rule, toLocal, start, MathF.Min(start + dashLength, len), 0f, w, step);
    }

    void Strip(RoadPath path, EndOfPathInstruction rule, Matrix4x4 toLocal, float from, float to, float offset, float halfWidth, float step)
    {
        if (to - from < 1e-3f) return;
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        int first = _v.Count;
        for (int i = 0; i <= n; i++)
        {
            float d = from + (to - from) * i / n;
            Frame(path, d, rule, toLocal, out var p, out var right, out var up);
            var c = p + right * offset + up * 0.02f;
            Add(c - right * halfWidth, up, new Vector2(0, 0));
            Add(c + right * halfWidth, up, new Vector2(1, 0));
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + i * 2, b = a + 2;
            Tri(_marks, a, b, a + 1);
            Tri(_marks, a + 1, b, b + 1);
        }
    }

    /// <summary>The path point at a distance and its right / up axes, in this object's local space.</summary>
    static void Frame(RoadPath path, float d, EndOfPathInstruction rule, Matrix4x4 toLocal, out Vector3 p, out Vector3 right, out Vector3 up)
    {
        var world = path.GetPointAtDistance(d, rule);
        var forward = path.GetDirectionAtDistance(d, rule);
        var r = Vector3.Cross(Vectors.Up, forward);
        r = r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vectors.Right;
        var u = Vector3.Normalize(Vector3.Cross(forward, r));
        p = Vector3.Transform(world, toLocal);
        right = Vector3.Normalize(Vector3.TransformNormal(r, toLocal));
        up = Vector3.Normalize(Vector3.TransformNormal(u, toLocal));
    }

    void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
    }

    static void Tri(List<int> list, int a, int b, int c)
    {
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // A copy builds its own mesh when it wakes.
        _mesh = null;
        _builtFrom = null;
    }
}
