using System.Collections;

namespace Burnthrough.Engine;

/// <summary>A running routine; a handle to stop it, and something another routine can yield to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWait wait;
    internal double resumeAt;
    internal long phaseMark;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Routine? waitingFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsDone { get; internal set; }
}
