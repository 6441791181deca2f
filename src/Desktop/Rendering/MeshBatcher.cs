using Burnthrough.Engine.Geometry;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Draws many small meshes of one material in one call: their vertices are put into world space here and
/// go up together in one buffer made for the call. A wall is a hundred small blocks, each its own mesh and
/// changing as it is cut; drawn one by one they cost software GL a call each, which is most of a frame.
/// The merged vertices carry their object-space position too (the wall's flicker and the dissolve noise
/// read it), and the per-instance model of the mesh programs is held at identity.
/// </summary>
/// <remarks>
/// Normals go through the model's inverse transpose and are normalised, which is what the mesh program
/// does with the cofactors of a model (its mirror sign included), so a merged mesh lights as it did alone.
/// </remarks>
sealed unsafe class MeshBatcher
{
    /// <summary>Meshes up to this many vertices are merged; larger ones go instanced.</summary>
    public const int SmallMesh = 64;
    /// <summary>Where the mesh program reads a merged vertex's object-space position (w = 0 marks it).</summary>
    public const uint LocalLocation = 14;

    const int MaxVertices = 65535;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int Stride = 52; // position 12, normal 12, uv 8, colour 4, object position 16

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential, Pack = 1)]
    struct Vertex
    {
        public Vector3 position, normal;
        public Vector2 uv;
        public uint colour;
        public Vector4 local;
    }

    static readonly float[] IdentityColumns = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];

    Vertex[] _vertices = new Vertex[1024];
    ushort[] _indices = new ushort[2048];
    int _vertexCount, _indexCount;
    Vector3[] _normals = [];

    GpuProgram? _program;
    Matrix4x4 _viewProjection;
    Vector4 _colour;
    uint _texture0, _texture1;

    readonly RenderStats _stats;
    readonly MeshBinding _binding;

    public MeshBatcher(RenderStats stats, MeshBinding binding)
    {
        _stats = stats;
        _binding = binding;
    }

    public static bool IsSmall(Mesh mesh) => mesh.vertexCount <= SmallMesh;

    /// <summary>Starts a batch drawn with these program, matrices, colour and textures.</summary>
    public void Begin(GpuProgram p, Matrix4x4 viewProjection, Vector4 colour, uint texture0, uint texture1)
    {
        _program = p;
        _viewProjection = viewProjection;
        _colour = colour;
        _texture0 = texture0;
        _texture1 = texture1;
        _vertexCount = _indexCount = 0;
    }

    /// <summary>Adds one submesh at <paramref name="model"/> (an engine row-vector matrix).</summary>
    public void Add(Mesh mesh, int submesh, in Matrix4x4 model)
    {
        var tris = mesh.GetTriangles(submesh);
        int vc = mesh.vertexCount;
        if (tris.Length < 3 || vc == 0) return;
        // A flattened model has no inverse; it shows nothing either.
        if (!Matrix4x4.Invert(model, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        if (_vertexCount + vc > MaxVertices) Flush();
        EnsureRoom(vc, tris.Length);

        var positions = mesh.vertices;
        var normals = mesh.hasNormals ? mesh.normals : GpuMeshes.SmoothNormals(mesh, ref _normals);
        var uv = mesh.hasUV ? mesh.uv : null;
        var colors = mesh.hasColors ? mesh.colors : null;
        int first = _vertexCount;
        for (int i = 0; i < vc; i++)
        {
            ref var v = ref _vertices[first + i];
            var p = positions[i];
            v.position = Vector3.Transform(p, model);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            v.normal = len > 1e-20f ? n / len : n;
            v.uv = uv is null ? Vector2.Zero : uv[i];
            v.colour = colors is null ? 0xFFFFFFFFu : Pack(colors[i]);
            v.local = new Vector4(p, 0f);
        }
        _vertexCount += vc;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // a, c, b: clockwise engine fronts become OpenGL's counter-clockwise fronts (as GpuMeshes winds them).
            _indices[_indexCount++] = (ushort)(first + tris[i]);
            _indices[_indexCount++] = (ushort)(first + tris[i + 2]);
            _indices[_indexCount++] = (ushort)(first + tris[i + 1]);
        }
    }

    /// <summary>Draws what was added since <see cref="Begin"/> or the last flush. Blend, depth and culling are the caller's.</summary>
    public void Flush()
    {
        if (_indexCount == 0 || _program is null) return;
        uint vao = Rl.Rlgl.LoadVertexArray();
        Rl.Rlgl.EnableVertexArray(vao); // made, not bound: the buffers below must land in it
        uint vbo, ebo;
        fixed (Vertex* v = _vertices) vbo = Rl.Rlgl.LoadVertexBuffer(v, _vertexCount * Stride, false);
        Attribute(0, 3, GlFloat, false, 0);                      // vertexPosition
        Attribute(2, 3, GlFloat, false, 12);                     // vertexNormal
        Attribute(1, 2, GlFloat, false, 24);                     // vertexTexCoord
        Attribute(3, 4, GlUnsignedByte, true, 32);               // vertexColor
        Attribute((int)LocalLocation, 4, GlFloat, false, 36);    // the object-space position
        fixed (ushort* i = _indices) ebo = Rl.Rlgl.LoadVertexBufferElement(i, _indexCount * sizeof(ushort), false);
        fixed (float* id = IdentityColumns)
            for (int c = 0; c < 4; c++)
                Rl.Rlgl.SetVertexAttributeDefault((int)MeshInstancer.InstanceLocation + c, id + c * 4, (int)Rl.ShaderAttributeDataType.Vec4, 4); // the count is the vector's size

        _binding.Bind(_program, _viewProjection, _colour, _texture0, _texture1);
        Rl.Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        _stats.Count(_indexCount / 3);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.DisableVertexBufferElement();
        // Let go at once: software GL keeps what queued draws still read, and new buffers never make it wait.
        Rl.Rlgl.UnloadVertexArray(vao);
        Rl.Rlgl.UnloadVertexBuffer(vbo);
        Rl.Rlgl.UnloadVertexBuffer(ebo);
        _vertexCount = _indexCount = 0;
    }

    // What is waiting to be drawn, for tests.
    internal int PendingVertexCount => _vertexCount;
    internal (Vector3 position, Vector3 normal, Vector3 local) PendingVertex(int i) =>
        (_vertices[i].position, _vertices[i].normal, new Vector3(_vertices[i].local.X, _vertices[i].local.Y, _vertices[i].local.Z));
    internal ReadOnlySpan<ushort> PendingIndices => _indices.AsSpan(0, _indexCount);

    static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        Rl.Rlgl.SetVertexAttribute((uint)location, size, type, normalized, Stride, offset);
        Rl.Rlgl.EnableVertexAttribute((uint)location);
    }

    void EnsureRoom(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertexCount + vertices, _vertices.Length * 2));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indexCount + indices, _indices.Length * 2));
    }

    static uint Pack(Color c) =>
        ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | (uint)ToByte(c.a) << 24;

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
