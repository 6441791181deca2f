namespace Burnthrough.Engine.Rendering;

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
    internal static void ClearActive(Color color)
    {
        var rt = RenderTarget.active ?? throw new InvalidOperationException("No render target is active.");
        rt.Clear(color);
    }
}
