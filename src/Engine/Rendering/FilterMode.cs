/*
 * Two texture filtering choices; a default-initialised value is Point, being zero.
 */
namespace Burnthrough.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
