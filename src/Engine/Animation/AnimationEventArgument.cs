/*
 * Tells which parameter field of an AnimationEvent carries its argument, None by default.
 */
namespace Burnthrough.Engine.Animation;

public enum AnimationEventArgument { None, String, Int, Float }
