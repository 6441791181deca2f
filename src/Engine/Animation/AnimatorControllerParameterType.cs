/*
 * Lists four parameter kinds, numbered 0 to 3 in declaration order.
 */
namespace Burnthrough.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
