using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Draws a GPU mesh once for each of many model matrices in one call: the matrices go to a per-instance
/// attribute of the mesh programs, the view-projection and the material's values are set once.
/// Software GL pays for every call; the islands, pillars and palms of a level are a few calls this way.
/// Each call's matrices go up in a buffer of their own, made with its data and let go after the draw:
/// writing into a buffer that a queued draw still reads would make software GL finish all queued
/// drawing first.
/// </summary>
sealed unsafe class MeshInstancer
{
    /// <summary>First of the four attribute locations of the per-instance model matrix (see the mesh vertex program).</summary>
    public const uint InstanceLocation = 10;
    const int GlFloat = 0x1406;
    const int MatrixBytes = 64;

    readonly RenderStats _stats;

    public MeshInstancer(RenderStats stats) => _stats = stats;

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

        BindProgram(p, viewProjection, colour, texture0, texture1);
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
        UnbindProgram();
        Rl.Rlgl.UnloadVertexBuffer(vbo);
    }

    /// <summary>Binds a mesh program with the view-projection, the material colour and its two textures.</summary>
    internal static void BindProgram(GpuProgram p, Matrix4x4 viewProjection, Vector4 colour, uint texture0, uint texture1)
    {
        Rl.Rlgl.EnableShader(p.Shader.Id);
        Rl.Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(viewProjection));
        if (p.ColDiffuse >= 0) Rl.Rlgl.SetUniform(p.ColDiffuse, &colour, (int)Rl.ShaderUniformDataType.Vec4, 1);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(texture0);
        int unit0 = 0, unit1 = 1;
        if (p.Texture0 >= 0) Rl.Rlgl.SetUniform(p.Texture0, &unit0, (int)Rl.ShaderUniformDataType.Int, 1);
        Rl.Rlgl.ActiveTextureSlot(1);
        Rl.Rlgl.EnableTexture(texture1);
        if (p.Texture1 >= 0) Rl.Rlgl.SetUniform(p.Texture1, &unit1, (int)Rl.ShaderUniformDataType.Int, 1);
    }

    internal static void UnbindProgram()
    {
        Rl.Rlgl.ActiveTextureSlot(1);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }
}
