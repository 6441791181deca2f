namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A CPU pass that renders <paramref name="source"/> (may be null) through <paramref name="material"/>
/// into every texel of <paramref name="dest"/>. It writes <see cref="RenderTarget.data"/> or
/// <see cref="RenderTarget.WritePixel"/>; the blit stores the result at the target's precision.
/// </summary>
public delegate void BlitPass(Texture? source, RenderTarget dest, Material material);
