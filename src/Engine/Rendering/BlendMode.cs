/*
 * Names three blending choices for rendering.
 */
namespace Burnthrough.Engine.Rendering;

/// <summary>
/// Opaque is 0, so unset fields hold it.
/// </summary>
public enum BlendMode { Opaque, Transparent, Additive }
