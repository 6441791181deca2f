/*
 * Virtual cameras and brains add themselves here when first enabled and leave when destroyed, so
 * the lists can hold disabled entries that are filtered out at each use. LateStep picks one live
 * camera per step and hands it to each enabled brain, which does the blending and moves its own
 * object. NextStamp gives cameras the activation order that settles equal priorities.
 */
namespace Burnthrough.Engine.Cameras;

/// <summary>The runtime's virtual cameras and brains; picks the live camera and runs the brains after the late updates.</summary>
internal sealed class CameraBrainSystem : IRuntimeSystem, ILateSystem
{
    readonly List<VirtualCameraBase> _cameras = new();
    readonly List<CameraBrain> _brains = new();
    long _stamp;

    public void Attach(Runtime runtime) { }

    internal long NextStamp() => ++_stamp;
    internal void Add(VirtualCameraBase c) => _cameras.Add(c);
    internal void Remove(VirtualCameraBase c) => _cameras.Remove(c);
    internal void Add(CameraBrain b) => _brains.Add(b);
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>The enabled top-level camera of highest priority; among equals, the one activated last.</summary>
    internal VirtualCameraBase? PickLive()
    {
        VirtualCameraBase? best = null;
        foreach (var c in _cameras)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled || c.parentCamera is not null) continue;
            // With priorities 10 (stamp 3), 10 (stamp 5) and 5 (stamp 9), the second wins: stamps
            // count only between equal priorities.
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.activationStamp > best.activationStamp))
                best = c;
        }
        return best;
    }

    public void LateStep(float dt)
    {
        if (_brains.Count == 0) return;
        var live = PickLive();
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            // Caught per brain, so one that throws is logged and the rest still run.
            try
            {
                b.Apply(live, dt);
            }
            catch (Exception e)
            {
                Log.Error($"CameraBrain on '{b.name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
