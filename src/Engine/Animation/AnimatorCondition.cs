/*
 * Pairs a parameter name with a mode and threshold, immutable once built.
 */
namespace Burnthrough.Engine.Animation;

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);
