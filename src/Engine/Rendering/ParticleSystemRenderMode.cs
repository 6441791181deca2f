/*
 * Selects camera-facing billboards or a per-axis scaled mesh for ParticleSystemRenderer's
 * particles.
 */
namespace Burnthrough.Engine.Rendering;

public enum ParticleSystemRenderMode { Billboard, Mesh }
