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
    internal bool isBlending => _blend.active;
    /// <summary>What was applied in the last frame.</summary>
    internal CameraState outputState { get; private set; }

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
