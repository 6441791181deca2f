/*
 * Says what a script line does to the input at its frame.
 */
namespace Burnthrough.Host;

public enum ScriptAction { Down, Move, Up, Tap, Key }
