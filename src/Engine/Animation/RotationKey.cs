/*
 * Rotation at a time; BoneCurve's binary search needs ascending times.
 */
namespace Burnthrough.Engine.Animation;

public readonly record struct RotationKey(float time, Quaternion value);
