/*
 * Holds one animator state: a clip, a speed and the outgoing transitions, which AddTransition
 * appends in call order.
 */
namespace Burnthrough.Engine.Animation;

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

    internal AnimatorStateTransition AddTransition(string destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// A missing clip or a zero length counts as 1 second, so the result stays above zero.
    /// </summary>
    internal float Length => clip is { length: > 0f } c ? c.length : 1f;
    internal bool Loops => clip?.isLooping ?? false;
}
