/*
 * Two fog falloff choices; a default-initialised value is Linear, being zero.
 */
namespace Burnthrough.Engine.Rendering;

public enum FogMode { Linear, Exponential }
