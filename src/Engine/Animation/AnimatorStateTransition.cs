namespace Burnthrough.Engine.Animation;

/// <summary>
/// A way out of a state: all conditions must hold and, with an exit time, the state's normalized time
/// must have reached it. A fired transition consumes the triggers among its own conditions.
/// </summary>
public sealed class AnimatorStateTransition
{
    public string destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time (1 = the end of the clip). On a looping clip a value below 1 is reached once per loop.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float duration = 0.1f;
    /// <summary>Any-state transitions only: may it re-enter the state the animator is already in?</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition(string destinationState) => this.destinationState = destinationState;

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    internal AnimatorStateTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    internal AnimatorStateTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);

    internal AnimatorStateTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Over(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }
}
