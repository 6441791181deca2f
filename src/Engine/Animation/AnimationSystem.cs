namespace Burnthrough.Engine.Animation;

/// <summary>
/// Runs every live animator of a runtime once per frame, after the updates and before the late updates.
/// Animators join on their first activation and leave when destroyed; disabled or inactive ones are skipped.
/// </summary>
internal sealed class AnimationSystem : IRuntimeSystem, IAnimationSystem
{
    readonly PassList<Animator> _animators = new();

    public void Attach(Runtime runtime) { }

    /// <summary>Animators known to the system (live ones, enabled or not).</summary>
    public int Count => _animators.LiveCount;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    public void Animate(float dt)
    {
        // Animators made during this pass (by an event or an IK callback) start next frame.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null || a.IsDestroyed || !a.started || !a.isActiveAndEnabled) continue;
            try
            {
                a.Evaluate(dt);
            }
            catch (Exception e)
            {
                Log.Error($"Animator on '{a.name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
        _animators.SweepHoles();
    }
}
