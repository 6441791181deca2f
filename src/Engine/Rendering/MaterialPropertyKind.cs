/*
 * Tells which MaterialProperty field holds the value; Color and Vector share vectorValue.
 */
namespace Burnthrough.Engine.Rendering;

public enum MaterialPropertyKind { Float, Color, Vector, Texture }
