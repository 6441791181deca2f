using System.Collections.Concurrent;

namespace Burnthrough.Engine.Rendering;

/// <summary>The CPU passes that material blits run, one per shader name (process-wide).</summary>
public static class BlitPasses
{
    static readonly ConcurrentDictionary<string, BlitPass> Passes = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the pass for a shader name.</summary>
    public static void Register(string shaderName, BlitPass pass)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        ArgumentNullException.ThrowIfNull(pass);
        Passes[shaderName] = pass;
    }

    public static bool Unregister(string shaderName) => Passes.TryRemove(shaderName, out _);

    internal static bool TryGet(string shaderName, out BlitPass pass) => Passes.TryGetValue(shaderName, out pass!);

    public static bool IsRegistered(string shaderName) => Passes.ContainsKey(shaderName);

    /// <summary>
    /// Helper for passes: calls <paramref name="shade"/> for every texel of <paramref name="dest"/> with its
    /// whole coordinates and its centre in normalized coordinates, and writes the colour it returns.
    /// </summary>
    internal static void ForEachTexel(RenderTarget dest, Func<int, int, Vector2, Color> shade)
    {
        int w = dest.width, h = dest.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                dest.WritePixel(x, y, shade(x, y, new Vector2((x + 0.5f) / w, (y + 0.5f) / h)));
    }
}
