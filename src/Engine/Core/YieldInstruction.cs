namespace Burnthrough.Engine;

/// <summary>What a routine waits for; yield one of these (or null for the next frame).</summary>
public abstract class YieldInstruction { }
