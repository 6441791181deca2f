/*
 * Compiles a vertex and fragment source pair and looks up its uniform locations once, so that
 * drawing code passes a stored location back to the setters instead of searching by name.
 * GpuPrograms builds and unloads the instances. SceneRenderer writes frame and material values
 * through the setters, while MeshBinding sends the matrix, diffuse colour and texture units
 * itself. Construction, setting and unloading all need a current GL context.
 */
using Burnthrough.Engine.Rendering;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>One compiled program and the raylib material that draws meshes with it.</summary>
sealed unsafe class GpuProgram
{
    public readonly string Name;
    public readonly Rl.Shader Shader;
    public Rl.Material Material;
    /// <summary>
    /// A location is -1 when the linked program has no such active uniform. SceneRenderer tests
    /// GlowColor and Dissolve for this before working out their values.
    /// </summary>
    public readonly int MainST, Emission, LightDir, LightColor, Ambient, ViewPos, FogColor, Fog, Time;
    public readonly int PointCount, PointPos, PointColor, PointRange;
    public readonly int GlowColor, Dissolve, EdgeColor, Mode, Additive, Tint;
    public readonly int Mvp, ColDiffuse, Texture0, Texture1;
    /// <summary>Takes its model matrices per instance (the mesh programs); the others get raylib's mvp per draw.</summary>
    public readonly bool Instanced;

    public GpuProgram(string name, string vertex, string fragment)
    {
        Name = name;
        // Decided by a text search of the source: renaming that attribute in the shader would send
        // its meshes down the one-draw-per-model path.
        Instanced = vertex.Contains("instanceModel", StringComparison.Ordinal);
        Shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == Rl.Rlgl.GetShaderIdDefault())
            Log.Warning($"The '{name}' shader did not compile; drawing with the default one.");
        Material = Rl.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        int L(string u) => Rl.Raylib.GetShaderLocation(Shader, u);
        MainST = L("uMainST"); Emission = L("uEmission"); LightDir = L("uLightDir"); LightColor = L("uLightColor");
        Ambient = L("uAmbient"); ViewPos = L("uViewPos"); FogColor = L("uFogColor"); Fog = L("uFog"); Time = L("uTime");
        PointCount = L("uPointCount"); PointPos = L("uPointPos"); PointColor = L("uPointColor"); PointRange = L("uPointRange");
        GlowColor = L("uGlowColor"); Dissolve = L("uDissolve"); EdgeColor = L("uEdgeColor"); Mode = L("uMode"); Tint = L("uTint"); Additive = L("uAdditive");
        Mvp = L("mvp"); ColDiffuse = L("colDiffuse"); Texture0 = L("texture0"); Texture1 = L("texture1");
    }

    public void Set(int loc, float v) { if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4); }
    /// <summary>
    /// Components go up unclamped, so an emission of 2.5 stays 2.5; the uniform must be a vec4.
    /// </summary>
    public void Set(int loc, Color c) => Set(loc, new Vector4(c.r, c.g, c.b, c.a));

    public void SetArray(int loc, Span<Vector3> v, int count)
    {
        // The count is in elements, not floats, and must not exceed the span. At zero the old
        // array values stay in the program, so the shader must go by PointCount.
        if (loc >= 0 && count > 0) Rl.Raylib.SetShaderValueV(Shader, loc, v, Rl.ShaderUniformDataType.Vec3, count);
    }

    public void SetArray(int loc, Span<float> v, int count)
    {
        if (loc >= 0 && count > 0) Rl.Raylib.SetShaderValueV(Shader, loc, v, Rl.ShaderUniformDataType.Float, count);
    }

    public void Unload()
    {
        // The material's shader is ours; unload it once, then free the material's map array only.
        if (Shader.Id != Rl.Rlgl.GetShaderIdDefault()) Rl.Raylib.UnloadShader(Shader);
        // Textures placed in the maps while drawing are owned elsewhere and stay loaded. The
        // pointer is not cleared, so call this once.
        Rl.Raylib.MemFree(Material.Maps);
    }
}
