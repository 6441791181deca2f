using Burnthrough.Engine.Rendering;
using Burnthrough.Game;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The programs by engine shader name; an unknown name draws as Lit (and says so once). The lit mesh
/// programs also come made for each kind of scene (<see cref="For"/>, <see cref="MadeFor"/>): without the
/// point-light loop when it has none, with its fog mode fixed.
/// </summary>
sealed class GpuPrograms : IDisposable
{
    readonly Dictionary<string, GpuProgram> _byName = new(StringComparer.Ordinal);
    // The lit programs' fragment sources, and their versions made for a kind of scene.
    readonly Dictionary<string, string> _litSources = new(StringComparer.Ordinal);
    readonly Dictionary<(string name, bool pointLights, int fogMode), GpuProgram> _made = new();
    readonly Dictionary<(bool pointLights, int fogMode), List<GpuProgram>> _byScene = new();
    readonly List<GpuProgram> _general = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public GpuPrograms()
    {
        AddLit(Shaders.Lit, ShaderSources.LitFragment);
        AddLit(Shaders.Unlit, ShaderSources.UnlitFragment);
        AddLit(GameShaders.Wall, ShaderSources.WallFragment);
        AddLit(Shaders.Beam, ShaderSources.BeamFragment);
        AddLit(Shaders.Dissolve, ShaderSources.DissolveFragment);
        Add(Shaders.Particles, ShaderSources.BillboardVertex, ShaderSources.ParticlesFragment);
        Add(BeamStrips.Program, ShaderSources.BillboardVertex, ShaderSources.BeamStripFragment);
        Add(Shaders.UI, ShaderSources.UiVertex, ShaderSources.UiFragment);
        // Every kind of scene's lit programs, made now (about 150 ms on software GL) rather than when a
        // scene first needs them, which would stall that frame.
        foreach (bool pointLights in (ReadOnlySpan<bool>)[false, true])
            for (int fog = 0; fog <= 2; fog++) Make(pointLights, fog);
    }

    void Add(string name, string vs, string fs)
    {
        var p = new GpuProgram(name, vs, fs);
        _byName[name] = p;
        _general.Add(p);
    }

    void AddLit(string name, string fragment)
    {
        Add(name, ShaderSources.MeshVertex, fragment);
        _litSources[name] = fragment;
    }

    void Make(bool pointLights, int fogMode)
    {
        var list = new List<GpuProgram>();
        foreach (var (name, fragment) in _litSources)
        {
            var p = new GpuProgram($"{name} ({(pointLights ? "point lights" : "no point lights")}, fog {fogMode})",
                ShaderSources.MeshVertex, ShaderSources.Specialised(fragment, pointLights, fogMode));
            _made[(name, pointLights, fogMode)] = p;
            list.Add(p);
        }
        _byScene[(pointLights, fogMode)] = list;
    }

    /// <summary>The program for a shader made for this kind of scene (fog mode 0 none, 1 linear, 2 exponential), else the general one.</summary>
    public GpuProgram For(string name, bool pointLights, int fogMode) =>
        _made.TryGetValue((name, pointLights, fogMode), out var p) ? p : this[name];

    /// <summary>
    /// The programs a scene of this kind draws with: the general ones and those made for it. (Lists, not
    /// interfaces: a foreach over them each frame allocates nothing.)
    /// </summary>
    public List<GpuProgram> General => _general;
    public List<GpuProgram> MadeFor(bool pointLights, int fogMode) => _byScene[(pointLights, fogMode)];

    public GpuProgram this[string name]
    {
        get
        {
            if (_byName.TryGetValue(name, out var p)) return p;
            if (_warned.Add(name)) Log.Warning($"No program for shader '{name}'; drawing it as {Shaders.Lit}.");
            return _byName[Shaders.Lit];
        }
    }

    public void Dispose()
    {
        foreach (var p in _general) p.Unload();
        foreach (var p in _made.Values) p.Unload();
        _general.Clear();
        _byName.Clear();
        _made.Clear();
        _byScene.Clear();
    }
}
