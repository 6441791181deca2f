/*
 * Tells Transform's Translate and Rotate whether their argument follows the world axes or the
 * transform's own, which is their default.
 */
namespace Burnthrough.Engine;

public enum Space { World, Self }
