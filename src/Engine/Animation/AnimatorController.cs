namespace Burnthrough.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorControllerParameter
{
    public string name;
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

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

    public AnimatorStateTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    public AnimatorStateTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);

    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f)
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

public sealed class AnimatorState
{
    public string name;
    /// <summary>Null for an empty state, which lasts one second and moves no bones.</summary>
    public AnimationClip? clip;
    public float speed = 1f;
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        this.name = name;
        this.clip = clip;
    }

    public AnimatorStateTransition AddTransition(string destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    internal float Length => clip is { length: > 0f } c ? c.length : 1f;
    internal bool Loops => clip?.isLooping ?? false;
}

/// <summary>
/// A state machine asset: parameters, states with clips, the default state, per-state transitions and
/// transitions from any state (checked first). Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>The state entered first; the first state when unset.</summary>
    public string? defaultState;

    public AnimatorController(string name = "Controller") => this.name = name;

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        var p = FindParameter(parameterName);
        if (p is not null)
        {
            p.type = type;
            return p;
        }
        p = new AnimatorControllerParameter(parameterName, type);
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(stateName, clip);
        states.Add(s);
        defaultState ??= stateName;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters)
            if (p.name == parameterName) return p;
        return null;
    }

    public AnimatorState? DefaultState => (defaultState is null ? null : FindState(defaultState)) ?? (states.Count > 0 ? states[0] : null);

    /// <summary>Every clip the states use, once each.</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
            foreach (var s in states)
                if (s.clip is not null && seen.Add(s.clip)) yield return s.clip;
        }
    }

    /// <summary>Problems that would make the machine misbehave: unknown destinations or parameters, transitions that can never fire.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (states.Count == 0) problems.Add($"controller '{name}' has no states");
        if (defaultState is not null && FindState(defaultState) is null) problems.Add($"default state '{defaultState}' does not exist");
        void Check(AnimatorStateTransition t, string from)
        {
            if (FindState(t.destinationState) is null) problems.Add($"transition from {from} goes to unknown state '{t.destinationState}'");
            if (t.conditions.Count == 0 && !t.hasExitTime) problems.Add($"transition from {from} to '{t.destinationState}' has neither conditions nor an exit time");
            foreach (var c in t.conditions)
                if (FindParameter(c.parameter) is null) problems.Add($"transition from {from} to '{t.destinationState}' tests unknown parameter '{c.parameter}'");
        }
        foreach (var s in states)
            foreach (var t in s.transitions) Check(t, $"'{s.name}'");
        foreach (var t in anyStateTransitions) Check(t, "any state");
        return problems;
    }
}
