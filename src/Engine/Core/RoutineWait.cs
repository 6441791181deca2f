/*
 * Serves both as a routine's pending wait and as the frame point given to RoutineScheduler.Run.
 */
namespace Burnthrough.Engine;

internal enum RoutineWait { NextFrame, Seconds, RealSeconds, FixedStep, EndOfFrame, Condition, Routine }
