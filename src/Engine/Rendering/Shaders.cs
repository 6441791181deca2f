using System.Collections.Concurrent;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// The shader names the desktop renderer has a program for, and the numeric identifiers of material
/// property names (turn a name into an id once and keep it in a static field on hot paths).
/// </summary>
public static class Shaders
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    /// <summary>Cuttable wall: stencil picture, glowing cut mask.</summary>
    public const string Wall = "Wall";
    /// <summary>Additive hand beams.</summary>
    public const string Beam = "Beam";
    public const string Particles = "Particles";
    public const string Dissolve = "Dissolve";
    public const string UI = "UI";

    public static readonly IReadOnlyList<string> All = [Lit, Unlit, Wall, Beam, Particles, Dissolve, UI];

    /// <summary>The cut mask's stroke, fade and stencil score: run only as CPU blit passes, which the game registers; never drawn.</summary>
    public const string CutMaskDraw = "CutMaskDraw";
    public const string CutMaskClean = "CutMaskClean";
    public const string CutMaskCompare = "CutMaskCompare";

    /// <summary>Shader names a material may carry only for blits (the renderer has no program for them).</summary>
    public static readonly IReadOnlyList<string> BlitOnly = [CutMaskDraw, CutMaskClean, CutMaskCompare];

    // Process-wide, like the names themselves: ids never change once handed out.
    static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();
    static readonly object Gate = new();

    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out int id)) return id;
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (Gate) return id >= 0 && id < Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown material property id.");
    }
}
