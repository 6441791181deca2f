/*
 * Position at a time; BoneCurve interpolates linearly between neighbouring keys.
 */
namespace Burnthrough.Engine.Animation;

public readonly record struct VectorKey(float time, Vector3 value);
