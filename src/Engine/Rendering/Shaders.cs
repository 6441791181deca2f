using System.Collections.Concurrent;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// The shader names content may give a material: the engine's own, and those the game registers (its
/// cuttable wall, its cut mask's passes) the way it registers the passes themselves. Also the numeric
/// identifiers of material property names (turn a name into an id once and keep it in a static field on
/// hot paths).
/// </summary>
public static class Shaders
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    /// <summary>Additive hand beams.</summary>
    public const string Beam = "Beam";
    public const string Particles = "Particles";
    public const string Dissolve = "Dissolve";
    public const string UI = "UI";

    // Process-wide like the blit passes: a name means the same program in every runtime. Each name keeps
    // the place it was registered in, so lists of them (a content fault's "expected one of") read in order.
    static readonly ConcurrentDictionary<string, int> Drawn = new(StringComparer.Ordinal)
    {
        [Lit] = 0,
        [Unlit] = 1,
        [Beam] = 2,
        [Particles] = 3,
        [Dissolve] = 4,
        [UI] = 5,
    };
    static readonly ConcurrentDictionary<string, int> Blits = new(StringComparer.Ordinal);

    /// <summary>Every shader name the renderer draws (the engine's, then the registered ones).</summary>
    public static IReadOnlyList<string> All => InOrder(Drawn);

    /// <summary>Shader names a material may carry only for blits (the renderer has no program for them).</summary>
    public static IReadOnlyList<string> BlitOnly => InOrder(Blits);

    /// <summary>Names a shader the renderer draws (idempotent).</summary>
    public static void Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Drawn.TryAdd(name, Drawn.Count);
    }

    /// <summary>Names a shader that only runs as a CPU blit pass (idempotent).</summary>
    public static void RegisterBlitOnly(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Blits.TryAdd(name, Blits.Count);
    }

    static string[] InOrder(ConcurrentDictionary<string, int> names) =>
        names.OrderBy(n => n.Value).ThenBy(n => n.Key, StringComparer.Ordinal).Select(n => n.Key).ToArray();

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

    internal static string PropertyName(int id)
    {
        lock (Gate) return id >= 0 && id < Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown material property id.");
    }
}
