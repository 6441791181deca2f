using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The mesh program, textures and view-projection bound for the mesh draws running now, so that a run of
/// draws sets only what changes between them: unbinding after every draw made software GL validate its
/// whole program and texture state again for the next one. Whatever else draws or touches textures
/// (raylib's own batch, a raylib mesh draw, a texture upload) comes after <see cref="Release"/>, which
/// unbinds and forgets.
/// </summary>
sealed unsafe class MeshBinding
{
    uint _shader, _texture0, _texture1;
    Matrix4x4 _viewProjection;
    bool _bound;

    /// <summary>Binds a mesh program with the view-projection, the material colour and its two textures.</summary>
    public void Bind(GpuProgram p, Matrix4x4 viewProjection, Vector4 colour, uint texture0, uint texture1)
    {
        bool sameProgram = _bound && _shader == p.Shader.Id;
        // Setting a material's values may have made the program current already; making it so again is free.
        Rl.Rlgl.EnableShader(p.Shader.Id);
        if (!sameProgram || viewProjection != _viewProjection) Rl.Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(viewProjection));
        if (p.ColDiffuse >= 0) Rl.Rlgl.SetUniform(p.ColDiffuse, &colour, (int)Rl.ShaderUniformDataType.Vec4, 1);
        if (!_bound || texture0 != _texture0)
        {
            Rl.Rlgl.ActiveTextureSlot(0);
            Rl.Rlgl.EnableTexture(texture0);
        }
        if (!_bound || texture1 != _texture1)
        {
            Rl.Rlgl.ActiveTextureSlot(1);
            Rl.Rlgl.EnableTexture(texture1);
        }
        if (!sameProgram)
        {
            int unit0 = 0, unit1 = 1;
            if (p.Texture0 >= 0) Rl.Rlgl.SetUniform(p.Texture0, &unit0, (int)Rl.ShaderUniformDataType.Int, 1);
            if (p.Texture1 >= 0) Rl.Rlgl.SetUniform(p.Texture1, &unit1, (int)Rl.ShaderUniformDataType.Int, 1);
        }
        _shader = p.Shader.Id;
        _texture0 = texture0;
        _texture1 = texture1;
        _viewProjection = viewProjection;
        _bound = true;
    }

    /// <summary>Unbinds the program and both textures (texture unit 0 left active, as raylib expects).</summary>
    public void Release()
    {
        if (!_bound) return;
        _bound = false;
        Rl.Rlgl.ActiveTextureSlot(1);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }
}
