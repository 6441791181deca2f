using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Cameras;

/// <summary>
/// Sits on the main camera and, every frame after the late updates, puts it where the live virtual
/// camera says: position, rotation and (through the <see cref="Camera"/> on the same object) field of
/// view. When the live camera changes it blends over <see cref="defaultBlend"/> seconds.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float defaultBlend = 0.5f;

    VirtualCameraBase? _live;
    readonly CameraBlend _blend = new();
    bool _registered;

    public VirtualCameraBase? activeVirtualCamera => _live;
    public bool isBlending => _blend.active;
    /// <summary>What was applied in the last frame.</summary>
    public CameraState outputState { get; private set; }

    internal void Apply(VirtualCameraBase? chosen, float dt)
    {
        if (chosen is null)
        {
            _live = null;
            _blend.active = false;
            return;
        }
        _blend.GoLive(ref _live, chosen, defaultBlend);
        chosen.UpdateCameraState(dt);
        var state = _blend.Evaluate(chosen.State, dt, null);
        outputState = state;
        transform.SetPositionAndRotation(state.position, state.rotation);
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.fieldOfView = state.fieldOfView;
    }

    internal override void OnEngineActiveChanged()
    {
        if (_registered || !isActiveAndEnabled) return;
        _registered = true;
        sceneObject.runtime.GetSystem<CameraBrainSystem>().Add(this);
    }

    internal override void OnEngineDestroy()
    {
        if (_registered) sceneObject.runtime.FindSystem<CameraBrainSystem>()?.Remove(this);
        _registered = false;
    }
}

/// <summary>The runtime's virtual cameras and brains; picks the live camera and runs the brains after the late updates.</summary>
public sealed class CameraBrainSystem : IRuntimeSystem, ILateSystem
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
    public VirtualCameraBase? PickLive()
    {
        VirtualCameraBase? best = null;
        foreach (var c in _cameras)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled || c.parentCamera is not null) continue;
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
