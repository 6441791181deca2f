/*
 * Draws lines and particles immediately, rebuilding their vertices from the engine objects on each
 * call. Lines and flat particles go through Begin, which sets uniforms and GL state and opens a
 * quad batch, then Vertex four times per quad, then End, which flushes and closes it. Materials
 * that use the beam shader are handed to BeamStrips, which has its own opening step but shares
 * Vertex and End. Mesh particles skip the batch and draw uploaded meshes one particle at a time.
 */
using Burnthrough.Engine.Rendering;
using Rl = Raylib_cs;
using EngineMaterial = Burnthrough.Engine.Rendering.Material;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Line strips and particles: built each frame in world space, facing the camera, and drawn through the
/// particles program (depth-tested, not depth-written) with alpha or additive blending. Particles in
/// mesh mode draw their mesh per particle through the material's own program.
/// </summary>
sealed unsafe class EffectRenderer
{
    readonly GpuPrograms _programs;
    readonly GpuMeshes _meshes;
    readonly GpuTextures _textures;
    readonly Rl.Texture2D _white;
    readonly BeamStrips _beams;
    readonly MeshInstancer _instancer;
    /// <summary>
    /// One-element array refilled for each mesh particle, so passing a single matrix to the
    /// instancer allocates nothing.
    /// </summary>
    readonly Matrix4x4[] _one = new Matrix4x4[1];

    public EffectRenderer(GpuPrograms programs, GpuMeshes meshes, GpuTextures textures, Rl.Texture2D white, MeshInstancer instancer)
    {
        _instancer = instancer;
        _programs = programs;
        _meshes = meshes;
        _textures = textures;
        _white = white;
        _beams = new BeamStrips(programs, white.Id);
    }

    /// <summary>
    /// Callers must pair this with End, since it leaves a shader and a quad batch open. A material
    /// without a main texture binds the white one, so sampling leaves the tint and vertex colours
    /// unchanged.
    /// </summary>
    GpuProgram Begin(EngineMaterial m, bool additive, int mode, out uint texture)
    {
        var p = _programs[Shaders.Particles];
        var c = m.color;
        p.Set(p.Tint, new Vector4(c.r, c.g, c.b, c.a));
        p.Set(p.Emission, m.GetColor(ShaderProperties.EmissionColorId));
        p.Set(p.Mode, mode);
        p.Set(p.Additive, additive ? 1 : 0);
        texture = m.mainTexture is { } t ? _textures.Get(t).Id : _white.Id;
        // Vertices already queued would otherwise be drawn later with the culling and blending set
        // below.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        Rl.Raylib.BeginShaderMode(p.Shader);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(texture);
        return p;
    }

    /// <summary>
    /// Restores culling and the default shader but leaves the blend mode as Begin set it, so the
    /// next draw has to choose its own.
    /// </summary>
    internal static void End()
    {
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // Flush now so the strip lands in its place in the sorted order, before the next mesh draws.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Colour and texture coordinate come first because rlgl attaches the current values to a
    /// vertex when its position is issued.
    /// </summary>
    internal static void Vertex(Vector3 p, float u, float v, Color c)
    {
        Rl.Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The polyline as a strip of quads turned toward the eye, width and colour along it.</summary>
    public void DrawLine(LineRenderer line, EngineMaterial m, bool additive, Vector3 eye)
    {
        if (BeamStrips.IsBeam(m))
        {
            _beams.DrawLine(line, m, eye);
            return;
        }
        int n = line.positionCount;
        // Four points make three segments when open and four when looped; the loop's last step, k
        // = 4, wraps to point 0 and closes the strip. An open line with one point emits no quad.
        int segments = line.loop ? n : n - 1;
        Begin(m, additive, m.mainTexture is null ? 2 : 0, out _);
        Vector3 prevL = default, prevR = default;
        Color prevC = default;
        float prevU = 0f;
        for (int k = 0; k <= segments; k++)
        {
            int i = k % n;
            var p = line.GetWorldPosition(i);
            // The tangent spans both neighbours, so adjoining quads share one edge at each joint.
            // Open ends use the end point itself in place of the missing neighbour, while a loop
            // wraps round.
            var before = line.GetWorldPosition(k == 0 ? (line.loop ? n - 1 : 0) : (k - 1) % n);
            var after = line.GetWorldPosition(k == segments && !line.loop ? i : (k + 1) % n);
            var tangent = after - before;
            // Coinciding neighbours give no direction, and normalising a zero vector would yield
            // NaN; the same holds for the side vector when the line points straight at the eye.
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitZ;
            var side = Vector3.Cross(tangent, eye - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            // Progress counts points, not distance: with five open points the third is at 0.5
            // however unevenly they are spaced.
            float t = segments == 0 ? 0f : (float)k / segments;
            var half = side * (line.WidthAt(t) * 0.5f);
            var l = p - half;
            var r = p + half;
            var c = line.ColorAt(t);
            // The first point only seeds the previous edge; each later one emits a quad, its
            // corners in perimeter order so it does not cross itself.
            if (k > 0)
            {
                Vertex(prevL, prevU, 0f, prevC);
                Vertex(l, t, 0f, c);
                Vertex(r, t, 1f, c);
                Vertex(prevR, prevU, 1f, prevC);
            }
            prevL = l; prevR = r; prevC = c; prevU = t;
        }
        End();
    }

    public void DrawParticles(ParticleSystemRenderer pr, EngineMaterial m, bool additive, Vector3 eye, Vector3 right, Vector3 up, Matrix4x4 viewProjection)
    {
        var ps = pr.system!;
        if (BeamStrips.IsBeam(m))
        {
            _beams.DrawSegments(ps, m, eye);
            return;
        }
        if (pr.renderMode == ParticleSystemRenderMode.Mesh && pr.mesh is { } mesh)
        {
            DrawMeshParticles(ps, mesh, m, additive, viewProjection);
            return;
        }
        Begin(m, additive, m.mainTexture is null ? 1 : 0, out _);
        foreach (ref readonly var p in ps.particles)
        {
            var centre = ps.GetWorldPosition(p);
            var size = ps.GetCurrentSize(p);
            var c = ps.GetCurrentColor(p);
            float angle = p.rotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Turns the camera's axes by the particle's angle, then takes half the size because
            // corners are offset from the centre. At 90 degrees rx points along up and ry along
            // minus right.
            var rx = (right * cos + up * sin) * (size.X * 0.5f);
            var ry = (up * cos - right * sin) * (size.Y * 0.5f);
            Vertex(centre - rx - ry, 0f, 0f, c);
            Vertex(centre + rx - ry, 1f, 0f, c);
            Vertex(centre + rx + ry, 1f, 1f, c);
            Vertex(centre - rx + ry, 0f, 1f, c);
        }
        End();
    }

    void DrawMeshParticles(ParticleSystem ps, Engine.Geometry.Mesh mesh, EngineMaterial m, bool additive, Matrix4x4 viewProjection)
    {
        var program = _programs[m.shader];
        uint texture = m.mainTexture is { } t ? _textures.Get(t).Id : _white.Id;
        Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        program.Set(program.Emission, m.GetColor(ShaderProperties.EmissionColorId));
        program.Set(program.MainST, new Vector4(1, 1, 0, 0));
        foreach (ref readonly var p in ps.particles)
        {
            var colour = SceneRenderer.Quantized(ps.GetCurrentColor(p) * m.color);
            // System.Numerics multiplies row vectors, so this scales first, then turns about the
            // vertical axis, then moves; another order would swing or scale the position too.
            _one[0] = Matrix4x4.CreateScale(ps.GetCurrentSize(p)) *
                      Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, p.rotation * Mathf.Deg2Rad) *
                      Matrix4x4.CreateTranslation(ps.GetWorldPosition(p));
            for (int s = 0; s < mesh.subMeshCount; s++)
                foreach (var gpu in _meshes.Get(mesh, s))
                {
                    if (program.Instanced) _instancer.Draw(gpu, program, viewProjection, colour, texture, texture, _one);
                    else
                    {
                        // A program without per-instance models takes raylib's mvp.
                        program.Material.Maps[0].Texture.Id = texture;
                        program.Material.Maps[0].Color = SceneRenderer.ToRl(ps.GetCurrentColor(p) * m.color);
                        // Raylib expects the matrix laid out for column vectors, hence the
                        // transpose.
                        Rl.Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Transpose(_one[0]));
                    }
                }
        }
        _instancer.Binding.Release();
    }
}
