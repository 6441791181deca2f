/*
 * Selects local or world space; a default-initialised value means Local.
 */
namespace Burnthrough.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }
