namespace Burnthrough.Engine.Geometry;

/// <summary>
/// A triangle mesh the renderer draws and physics reads.
/// <para>
/// Conventions: the world is left-handed (x right, y up, z forward). A triangle's front face is the side
/// from which its corners run CLOCKWISE; the geometric normal <c>Vector3.Cross(b - a, c - a)</c> then
/// points out of the front. Closed meshes wind every triangle clockwise seen from outside, so normals
/// point outward. The desktop renderer mirrors z for OpenGL and flips the winding there; nothing here does.
/// </para>
/// <para>
/// Arrays are shared, not copied: the getters return the mesh's own arrays and the property setters adopt
/// the array they are given. After editing a returned array in place call <see cref="MarkModified"/>.
/// The span-based <c>Set…</c> methods copy into the mesh's storage and reuse it when the length is
/// unchanged, so rebuilding a mesh of the same size allocates nothing.
/// </para>
/// <para>
/// Attribute arrays (uv, normals, colors) are optional: one whose length differs from
/// <see cref="vertexCount"/> (usually empty) is treated as absent by readers.
/// </para>
/// </summary>
public sealed class Mesh
{
    public string name;

    Vector3[] _vertices = [];
    Vector2[] _uv = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    int[][] _subMeshes = [[]];
    int[]? _allTriangles; // concatenation of several submeshes, built on demand
    Bounds _bounds;

    public Mesh(string name = "Mesh") => this.name = name;

    /// <summary>
    /// A coarser stand-in of the same shape that a renderer may draw instead while this mesh's x–z extent
    /// (the round of a shape turned about y) comes out narrower than <see cref="lowDetailBelowPixels"/>
    /// pixels on screen; null when there is none.
    /// </summary>
    public Mesh? lowDetail { get; private set; }

    /// <summary>On-screen width in pixels under which <see cref="lowDetail"/> looks the same.</summary>
    internal float lowDetailBelowPixels { get; private set; }

    /// <summary>This mesh or the coarsest of its stand-ins that still looks the same <paramref name="pixelsAcross"/> wide on screen.</summary>
    public Mesh DetailFor(float pixelsAcross)
    {
        var mesh = this;
        while (mesh.lowDetail is { } coarser && pixelsAcross < mesh.lowDetailBelowPixels) mesh = coarser;
        return mesh;
    }

    /// <summary>Gives the mesh a coarser stand-in for sizes under <paramref name="belowPixels"/> across.</summary>
    internal void SetLowDetail(Mesh coarser, float belowPixels)
    {
        if (ReferenceEquals(coarser, this)) throw new ArgumentException("a mesh cannot stand in for itself", nameof(coarser));
        lowDetail = coarser;
        lowDetailBelowPixels = belowPixels;
    }

    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>A hint for the renderer that this mesh changes often (stream the buffers).</summary>
    internal bool isDynamic { get; private set; }

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Tell readers that arrays were edited in place.</summary>
    internal void MarkModified() => Touch();

    public int vertexCount => _vertices.Length;

    /// <summary>Setting the positions also recalculates <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _bounds = ComputeBounds(_vertices);
            Touch();
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; Touch(); }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; Touch(); }
    }

    /// <summary>Per-vertex colours; empty when the mesh has none.</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; Touch(); }
    }

    public bool hasUV => _uv.Length == _vertices.Length && _vertices.Length > 0;
    public bool hasNormals => _normals.Length == _vertices.Length && _vertices.Length > 0;
    public bool hasColors => _colors.Length == _vertices.Length && _vertices.Length > 0;

    public Bounds bounds
    {
        get => _bounds;
        set { _bounds = value; Touch(); }
    }

    /// <summary>
    /// Every triangle of every submesh, three indices each. With one submesh this is its live array;
    /// with several it is a concatenated copy (editing it changes nothing). Setting it leaves one submesh.
    /// </summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            if (_allTriangles is null)
            {
                int n = 0;
                foreach (int[] s in _subMeshes) n += s.Length;
                var all = new int[n];
                n = 0;
                foreach (int[] s in _subMeshes) { s.CopyTo(all, n); n += s.Length; }
                _allTriangles = all;
            }
            return _allTriangles;
        }
        set
        {
            value ??= [];
            Validate(value);
            _subMeshes = [value];
            Touch();
        }
    }

    /// <summary>Number of index lists; each is drawn with its own material. Growing adds empty ones.</summary>
    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh has at least one submesh");
            if (value == _subMeshes.Length) return;
            int old = _subMeshes.Length;
            Array.Resize(ref _subMeshes, value);
            for (int i = old; i < value; i++) _subMeshes[i] = [];
            Touch();
        }
    }

    /// <summary>The live index array of one submesh (do not edit it without <see cref="MarkModified"/>).</summary>
    public int[] GetTriangles(int submesh)
    {
        CheckSubMesh(submesh);
        return _subMeshes[submesh];
    }

    internal int GetTriangleCount(int submesh) => GetTriangles(submesh).Length / 3;

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        CopyInto(ref _vertices, values);
        _bounds = ComputeBounds(_vertices);
        Touch();
    }

    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        CopyInto(ref _uv, values);
        Touch();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CopyInto(ref _normals, values);
        Touch();
    }

    internal void SetColors(ReadOnlySpan<Color> values)
    {
        CopyInto(ref _colors, values);
        Touch();
    }

    /// <summary>Copies the indices into a submesh (growing <see cref="subMeshCount"/> if needed).</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh = 0)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "submesh index is negative");
        Validate(indices);
        if (submesh >= _subMeshes.Length) subMeshCount = submesh + 1;
        CopyInto(ref _subMeshes[submesh], indices);
        Touch();
    }

    public void SetTriangles(int[] indices, int submesh) => SetTriangles((ReadOnlySpan<int>)indices, submesh);

    /// <summary>Empties the mesh (one empty submesh); keeps the name and the dynamic flag.</summary>
    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _normals = [];
        _colors = [];
        _subMeshes = [[]];
        _bounds = default;
        Touch();
    }

    /// <summary>A deep copy: no array is shared with this mesh.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[])_colors.Clone(),
            _subMeshes = new int[_subMeshes.Length][],
            _bounds = _bounds,
            isDynamic = isDynamic,
        };
        for (int i = 0; i < _subMeshes.Length; i++) m._subMeshes[i] = (int[])_subMeshes[i].Clone();
        return m;
    }

    internal void RecalculateBounds()
    {
        _bounds = ComputeBounds(_vertices);
        Touch();
    }

    /// <summary>
    /// Smooth normals: each vertex gets the sum of the face normals of its triangles weighted by their
    /// areas. Vertices are not welded, so split vertices (hard edges, uv seams) keep their own normals.
    /// </summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        else Array.Clear(_normals);
        foreach (int[] tris in _subMeshes) AccumulateFaceNormals(_vertices, tris, _normals);
        for (int i = 0; i < _normals.Length; i++) _normals[i] = _normals[i].Normalized();
        Touch();
    }

    /// <summary>Adds each triangle's area-weighted face normal to its three corners.</summary>
    internal static void AccumulateFaceNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> tris, Span<Vector3> normals)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The cross product's length is twice the area, which is the weighting we want.
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
    }

    internal static Bounds ComputeBounds(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    void Touch()
    {
        unchecked { version++; }
        _allTriangles = null;
    }

    void CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)_subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"the mesh has {_subMeshes.Length} submesh(es)");
    }

    void Validate(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"triangle index count {indices.Length} is not a multiple of 3", nameof(indices));
        int n = _vertices.Length;
        foreach (int i in indices)
            if ((uint)i >= (uint)n)
                throw new ArgumentException($"triangle index {i} is outside the {n} vertices", nameof(indices));
    }

    static void CopyInto<T>(ref T[] store, ReadOnlySpan<T> values)
    {
        if (store.Length != values.Length) store = values.Length == 0 ? [] : new T[values.Length];
        values.CopyTo(store);
    }
}
