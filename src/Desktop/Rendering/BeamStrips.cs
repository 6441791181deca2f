using Burnthrough.Engine.Rendering;
using Rl = Raylib_cs;
using EngineMaterial = Burnthrough.Engine.Rendering.Material;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Lines and particle segments whose material uses the beam shader: camera-facing strips through the
/// beam-strip program, added onto the scene. A particle beam's segments share their joints, and the
/// program trims them to the beam's own start, end and length, so they show as one beam.
/// </summary>
sealed unsafe class BeamStrips
{
    /// <summary>The program's name among the renderer's programs (not a shader a material can name).</summary>
    public const string Program = "BeamStrip";

    // Segments are hair-thin by their own size; the style's material says how wide the beam glows.
    const float DefaultWidth = 0.2f;

    readonly GpuProgram _program;
    readonly uint _white;
    readonly int _start, _end, _distance, _dissolve, _scale, _clip;

    public BeamStrips(GpuPrograms programs, uint white)
    {
        _program = programs[Program];
        _white = white;
        int L(string u) => Rl.Raylib.GetShaderLocation(_program.Shader, u);
        _start = L("uStart"); _end = L("uEnd"); _distance = L("uDistance"); _dissolve = L("uDissolve");
        _scale = L("uScale"); _clip = L("uClip");
    }

    public static bool IsBeam(EngineMaterial m) => m.shader == Shaders.Beam;

    void Begin(EngineMaterial m, bool clip)
    {
        var p = _program;
        var c = m.color;
        p.Set(p.Tint, new Vector4(c.r, c.g, c.b, c.a));
        p.Set(p.Emission, m.GetColor(ShaderProperties.EmissionColorId));
        p.Set(_clip, clip ? 1 : 0);
        p.Set(_scale, m.HasProperty(ShaderProperties.ScaleId) ? m.GetFloat(ShaderProperties.ScaleId) : 1f);
        p.Set(_dissolve, m.GetFloat(ShaderProperties.DissolveId));
        if (clip)
        {
            var start = m.GetVector(ShaderProperties.StartPointId);
            var end = m.GetVector(ShaderProperties.EndPointId);
            Set(_start, new Vector3(start.X, start.Y, start.Z));
            Set(_end, new Vector3(end.X, end.Y, end.Z));
            p.Set(_distance, m.GetFloat(ShaderProperties.DistanceId));
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Additive);
        Rl.Raylib.BeginShaderMode(p.Shader);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(_white);
    }

    void Set(int loc, Vector3 v) => _program.Set(loc, v);

    static Vector3 Side(Vector3 tangent, Vector3 at, Vector3 eye)
    {
        var side = Vector3.Cross(tangent, eye - at);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    static void Quad(Vector3 a, Vector3 b, float ua, float ub, float width, Color ca, Color cb, Vector3 eye)
    {
        var tangent = b - a;
        if (tangent.LengthSquared() < 1e-12f) return;
        var sa = Side(tangent, a, eye) * (width * 0.5f);
        var sb = Side(tangent, b, eye) * (width * 0.5f);
        EffectRenderer.Vertex(a - sa, ua, 0f, ca);
        EffectRenderer.Vertex(b - sb, ub, 0f, cb);
        EffectRenderer.Vertex(b + sb, ub, 1f, cb);
        EffectRenderer.Vertex(a + sa, ua, 1f, ca);
    }

    /// <summary>The polyline with its own widths and colours; u runs 0 … 1 along it and the program scales it by the length.</summary>
    public void DrawLine(LineRenderer line, EngineMaterial m, Vector3 eye)
    {
        int n = line.positionCount;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        if (total <= 0f) return;
        Begin(m, clip: false);
        // Texture coordinates far outside 0 … 1 threw the strip's vertices off on this GL path; keep u small.
        _program.Set(_distance, total);
        float u = 0f;
        for (int i = 1; i < n; i++)
        {
            var a = line.GetWorldPosition(i - 1);
            var b = line.GetWorldPosition(i);
            float next = u + Vector3.Distance(a, b);
            float ta = u / total, tb = next / total;
            // One width per segment keeps the strip's sides straight.
            float width = (line.WidthAt(ta) + line.WidthAt(tb)) * 0.5f;
            Quad(a, b, ta, tb, width, line.ColorAt(ta), line.ColorAt(tb), eye);
            u = next;
        }
        EffectRenderer.End();
    }

    /// <summary>Each particle as a segment from its position along the system's forward axis, as long as its size's z.</summary>
    public void DrawSegments(ParticleSystem ps, EngineMaterial m, Vector3 eye)
    {
        float width = m.HasProperty(ShaderProperties.WidthId) ? m.GetFloat(ShaderProperties.WidthId) : DefaultWidth;
        bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
        var t = ps.transform;
        Begin(m, clip: true);
        foreach (ref readonly var p in ps.particles)
        {
            var size = ps.GetCurrentSize(p);
            var forward = new Vector3(0f, 0f, size.Z);
            var a = ps.GetWorldPosition(p);
            var b = local ? t.TransformPoint(p.position + forward) : a + forward;
            var c = ps.GetCurrentColor(p);
            Quad(a, b, 0f, 1f, width, c, c, eye);
        }
        EffectRenderer.End();
    }
}
