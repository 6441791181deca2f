namespace Burnthrough.Engine;

/// <summary>Resumes once the condition is true; checked after each frame's updates.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> condition = condition;
}
