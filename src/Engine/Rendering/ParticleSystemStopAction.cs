/*
 * Lists what may follow a stop; the zero value is None.
 */
namespace Burnthrough.Engine.Rendering;

public enum ParticleSystemStopAction { None, Disable, Destroy }
