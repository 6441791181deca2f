/*
 * Offers three shape choices; None is zero, so unset fields hold it.
 */
namespace Burnthrough.Engine.Rendering;

public enum ParticleSystemShapeType { None, Sphere, Cone }
