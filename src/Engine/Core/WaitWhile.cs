namespace Burnthrough.Engine;

/// <summary>Resumes once the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> condition = condition;
}
