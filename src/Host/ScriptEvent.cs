namespace Burnthrough.Host;

/// <summary>One line of an input script: at <see cref="Frame"/>, do <see cref="Action"/>.</summary>
public readonly record struct ScriptEvent(int Frame, ScriptAction Action, Vector2? Position = null, string? Target = null, Key Key = Key.None, int Line = 0);
