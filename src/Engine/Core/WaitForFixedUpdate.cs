namespace Burnthrough.Engine;

/// <summary>Resumes after the next physics step and its callbacks.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
