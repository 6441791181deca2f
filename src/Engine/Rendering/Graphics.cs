using System.Collections.Concurrent;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A CPU pass that renders <paramref name="source"/> (may be null) through <paramref name="material"/>
/// into every texel of <paramref name="dest"/>. It writes <see cref="RenderTarget.data"/> or
/// <see cref="RenderTarget.WritePixel"/>; the blit stores the result at the target's precision.
/// </summary>
public delegate void BlitPass(Texture? source, RenderTarget dest, Material material);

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

    public static bool TryGet(string shaderName, out BlitPass pass) => Passes.TryGetValue(shaderName, out pass!);

    public static bool IsRegistered(string shaderName) => Passes.ContainsKey(shaderName);

    /// <summary>
    /// Helper for passes: calls <paramref name="shade"/> for every texel of <paramref name="dest"/> with its
    /// whole coordinates and its centre in normalized coordinates, and writes the colour it returns.
    /// </summary>
    public static void ForEachTexel(RenderTarget dest, Func<int, int, Vector2, Color> shade)
    {
        int w = dest.width, h = dest.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                dest.WritePixel(x, y, shade(x, y, new Vector2((x + 0.5f) / w, (y + 0.5f) / h)));
    }
}

public static class Graphics
{
    /// <summary>
    /// Renders <paramref name="source"/> into <paramref name="dest"/>: through the CPU pass registered for
    /// the material's shader, or as a plain copy (resampled when the sizes differ) without a material.
    /// Reading and writing the same target is allowed: the pass reads a snapshot.
    /// </summary>
    public static void Blit(Texture? source, RenderTarget dest, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (ReferenceEquals(source, dest))
        {
            var snapshot = new RenderTarget(dest.width, dest.height, dest.format);
            snapshot.CopyFrom(dest);
            source = snapshot;
        }

        if (material is null)
        {
            if (source is null) return;
            Copy(source, dest);
            dest.Commit();
            return;
        }

        if (!BlitPasses.TryGet(material.shader, out var pass))
        {
            Log.Error($"Blit through material '{material.name}': no CPU pass is registered for shader '{material.shader}'; copied the source instead.");
            if (source is not null) Copy(source, dest);
            dest.Commit();
            return;
        }
        pass(source, dest, material);
        dest.Commit();
    }

    static void Copy(Texture source, RenderTarget dest)
    {
        int w = dest.width, h = dest.height;
        bool sameSize = source.width == w && source.height == h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                dest.WritePixel(x, y, sameSize ? source.GetPixel(x, y) : source.Sample((x + 0.5f) / w, (y + 0.5f) / h));
    }

    /// <summary>Clears the active render target (colour only: CPU targets keep no depth).</summary>
    public static void ClearActive(Color color)
    {
        var rt = RenderTarget.active ?? throw new InvalidOperationException("No render target is active.");
        rt.Clear(color);
    }
}

/// <summary>Immediate commands on the active render target.</summary>
public static class GL
{
    /// <summary>Clears the active target's colour to <paramref name="color"/> when asked; CPU targets have no depth to clear.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color color)
    {
        if (clearColor) Graphics.ClearActive(color);
        else if (RenderTarget.active is null) throw new InvalidOperationException("No render target is active.");
    }
}
