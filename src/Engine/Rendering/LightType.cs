/*
 * Separates lights shining along their forward axis from those limited by range.
 */
namespace Burnthrough.Engine.Rendering;

public enum LightType { Directional, Point }
