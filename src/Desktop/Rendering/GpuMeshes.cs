using Burnthrough.Engine.Geometry;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first draw, uploaded again when the mesh's version
/// changes, and dropped when a mesh has not been drawn for a while (cut-off wall pieces come and go).
/// Each submesh becomes one or more GPU meshes of at most 65,535 vertices (16-bit indices). Triangles
/// are wound the other way on the way up: the engine's front faces run clockwise on screen, OpenGL's
/// counter-clockwise.
/// </summary>
sealed unsafe class GpuMeshes : IDisposable
{
    const int MaxVertices = 65535;
    const int KeepUnusedFrames = 120;

    sealed class Entry
    {
        public int version = -1;
        public int vertexCount = -1;
        public int lastUsed;
        public List<Rl.Mesh>[] submeshes = [];
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new();
    // Scratch buffers reused across uploads.
    readonly Dictionary<int, int> _remap = new();
    Vector3[] _normals = [];
    int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU meshes of one submesh, uploading first if the mesh changed.</summary>
    public List<Rl.Mesh> Get(Mesh mesh, int submesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
        }
        e.lastUsed = _frame;
        if (e.version != mesh.version || e.vertexCount != mesh.vertexCount || e.submeshes.Length != mesh.subMeshCount)
        {
            Release(e);
            Upload(mesh, e);
        }
        return e.submeshes[submesh];
    }

    /// <summary>Called once per frame: forgets meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.lastUsed > KeepUnusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    void Upload(Mesh mesh, Entry e)
    {
        e.version = mesh.version;
        e.vertexCount = mesh.vertexCount;
        e.submeshes = new List<Rl.Mesh>[mesh.subMeshCount];
        var vertices = mesh.vertices;
        var normals = mesh.hasNormals ? mesh.normals : SmoothNormals(mesh, ref _normals);
        var uv = mesh.hasUV ? mesh.uv : null;
        var colors = mesh.hasColors ? mesh.colors : null;
        for (int s = 0; s < e.submeshes.Length; s++)
        {
            var list = new List<Rl.Mesh>();
            e.submeshes[s] = list;
            var tris = mesh.GetTriangles(s);
            int start = 0;
            while (start + 2 < tris.Length)
            {
                // Take triangles until the chunk would need more vertices than 16-bit indices reach.
                _remap.Clear();
                int end = start;
                while (end + 2 < tris.Length)
                {
                    int extra = 0;
                    for (int k = 0; k < 3; k++)
                        if (!_remap.ContainsKey(tris[end + k])) extra++;
                    if (_remap.Count + extra > MaxVertices) break;
                    for (int k = 0; k < 3; k++) _remap.TryAdd(tris[end + k], _remap.Count);
                    end += 3;
                }
                list.Add(Build(vertices, normals, uv, colors, tris, start, end));
                start = end;
            }
        }
    }

    Rl.Mesh Build(Vector3[] vertices, Vector3[] normals, Vector2[]? uv, Color[]? colors, int[] tris, int start, int end)
    {
        int vc = _remap.Count, tc = (end - start) / 3;
        var m = new Rl.Mesh { VertexCount = vc, TriangleCount = tc };
        m.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)Rl.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        if (colors is not null) m.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(vc * 4));
        m.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(tc * 3 * sizeof(ushort)));
        foreach (var (src, dst) in _remap)
        {
            var p = vertices[src];
            m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
            var n = normals[src];
            m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
            var t = uv is null ? Vector2.Zero : uv[src];
            m.TexCoords[dst * 2] = t.X; m.TexCoords[dst * 2 + 1] = t.Y;
            if (colors is not null)
            {
                var c = colors[src];
                m.Colors[dst * 4] = ToByte(c.r); m.Colors[dst * 4 + 1] = ToByte(c.g);
                m.Colors[dst * 4 + 2] = ToByte(c.b); m.Colors[dst * 4 + 3] = ToByte(c.a);
            }
        }
        for (int i = 0; i < tc; i++)
        {
            // a, c, b: clockwise engine fronts become OpenGL's counter-clockwise fronts.
            int o = start + i * 3;
            m.Indices[i * 3] = (ushort)_remap[tris[o]];
            m.Indices[i * 3 + 1] = (ushort)_remap[tris[o + 2]];
            m.Indices[i * 3 + 2] = (ushort)_remap[tris[o + 1]];
        }
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Normals for a mesh that has none: the area-weighted average of the faces around each vertex.</summary>
    internal static Vector3[] SmoothNormals(Mesh mesh, ref Vector3[] scratch)
    {
        var v = mesh.vertices;
        if (scratch.Length < v.Length) scratch = new Vector3[v.Length];
        var normals = scratch;
        Array.Clear(normals, 0, v.Length);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                normals[t[i]] += n; normals[t[i + 1]] += n; normals[t[i + 2]] += n;
            }
        }
        for (int i = 0; i < v.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    static void Release(Entry e)
    {
        foreach (var list in e.submeshes)
            foreach (var m in list) Rl.Raylib.UnloadMesh(m);
        e.submeshes = [];
        e.version = -1;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
