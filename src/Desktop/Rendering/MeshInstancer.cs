using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Draws a GPU mesh once for each of many model matrices in one call: the matrices go to a per-instance
/// attribute of the mesh programs, the view-projection and the material's values are set once.
/// Software GL pays for every call; the islands, pillars and palms of a level are a few calls this way.
/// Each call's matrices go up in a buffer of their own, made with its data and let go after the draw:
/// writing into a buffer that a queued draw still reads would make software GL finish all queued
/// drawing first. The program stays bound after the draw (see <see cref="MeshBinding"/>).
/// </summary>
sealed unsafe class MeshInstancer
{
    /// <summary>First of the four attribute locations of the per-instance model matrix (see the mesh vertex program).</summary>
    public const uint InstanceLocation = 10;
    const int GlFloat = 0x1406;
    const int MatrixBytes = 64;

    readonly RenderStats _stats;
    readonly MeshBinding _binding;

    public MeshInstancer(RenderStats stats, MeshBinding binding)
    {
        _stats = stats;
        _binding = binding;
    }

    /// <summary>What the draws leave bound; released before anything else draws.</summary>
    public MeshBinding Binding => _binding;

    /// <summary>
    /// Draws <paramref name="gpu"/> with <paramref name="p"/> at each of <paramref name="models"/> (engine
    /// row-vector matrices, as they are). Blend, depth and culling state are the caller's.
    /// </summary>
    public void Draw(Rl.Mesh gpu, GpuProgram p, Matrix4x4 viewProjection, Vector4 colour, uint texture0, uint texture1, ReadOnlySpan<Matrix4x4> models)
    {
        if (models.Length == 0 || gpu.VaoId == 0) return;
        _stats.Count(gpu.TriangleCount * models.Length);
        uint vbo;
        fixed (Matrix4x4* data = models) vbo = Rl.Rlgl.LoadVertexBuffer(data, models.Length * MatrixBytes, false);

        _binding.Bind(p, viewProjection, colour, texture0, texture1);
        Rl.Rlgl.EnableVertexArray(gpu.VaoId);
        Rl.Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            Rl.Rlgl.EnableVertexAttribute(InstanceLocation + i);
            Rl.Rlgl.SetVertexAttribute(InstanceLocation + i, 4, GlFloat, false, MatrixBytes, (int)i * 16);
            Rl.Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
        }
        if (gpu.Indices != null) Rl.Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, models.Length);
        else Rl.Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, models.Length);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.UnloadVertexBuffer(vbo);
    }
}
