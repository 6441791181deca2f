/*
 * Describes a state machine as plain lists whose entries refer to each other by name, so states
 * and transitions can be added in any order and names are resolved on use. Animator copies
 * parameter types and defaults and maps the clips' bones when it binds, so later changes to those
 * need a new binding. It reads the transition lists afresh on each evaluation, and playback time
 * and parameter values stay in the Animator.
 */
namespace Burnthrough.Engine.Animation;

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

    /// <summary>
    /// Adding a known name again changes its type in place and keeps the same object, so the list
    /// holds no duplicate from here.
    /// </summary>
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

    /// <summary>
    /// Names are not checked for duplicates; FindState returns the first match, so a later state of
    /// the same name is not reached by name.
    /// </summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(stateName, clip);
        states.Add(s);
        defaultState ??= stateName;
        return s;
    }

    /// <summary>
    /// Order matters: Animator takes the first transition in the list that passes.
    /// </summary>
    internal AnimatorStateTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    internal AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    internal AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters)
            if (p.name == parameterName) return p;
        return null;
    }

    /// <summary>
    /// An unknown default name also falls back to the first state. With no states this is null, and
    /// a bound Animator then has nothing to evaluate.
    /// </summary>
    internal AnimatorState? DefaultState => (defaultState is null ? null : FindState(defaultState)) ?? (states.Count > 0 ? states[0] : null);

    /// <summary>Every clip the states use, once each.</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            // Compares by reference, as Animator's clip map does, so equal-looking but separate
            // clips each get an entry.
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
            // Animator's Passes rejects this combination outright, since it would otherwise fire
            // at once.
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
