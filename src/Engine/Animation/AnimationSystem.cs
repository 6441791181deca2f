namespace Burnthrough.Engine.Animation;

/// <summary>
/// Runs every live animator of a runtime once per frame, after the updates and before the late updates.
/// Animators join on their first activation and leave when destroyed; disabled or inactive ones are skipped.
/// </summary>
public sealed class AnimationSystem : IRuntimeSystem, IAnimationSystem
{
    readonly List<Animator?> _animators = new();
    bool _holes;

    public void Attach(Runtime runtime) { }

    /// <summary>Animators known to the system (live ones, enabled or not).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators)
                if (a is not null) n++;
            return n;
        }
    }

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
    }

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
        if (_holes)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = false;
        }
    }
}
