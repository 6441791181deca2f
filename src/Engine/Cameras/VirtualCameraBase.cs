namespace Burnthrough.Engine.Cameras;

/// <summary>
/// Something the <see cref="CameraBrain"/> can put the main camera on. The live one is the enabled camera
/// of highest priority (ties: the one activated last); cameras under a <see cref="StateDrivenCamera"/>
/// are chosen by it instead.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;

    /// <summary>The result of the last update.</summary>
    public CameraState State { get; protected set; } = new(Vector3.Zero, Quaternion.Identity, 60f);

    internal long activationStamp;
    bool _registered;

    /// <summary>The state-driven camera that manages this one (its direct parent), or null.</summary>
    internal StateDrivenCamera? parentCamera =>
        IsAttached && transform.parent is { } p ? p.sceneObject.GetComponent<StateDrivenCamera>() : null;

    /// <summary>Computes <see cref="State"/> for this frame; a managing camera passes itself for follow and look-at defaults.</summary>
    public abstract void UpdateCameraState(float dt, VirtualCameraBase? inheritFrom = null);

    /// <summary>Called when the camera goes live, so damping does not start from a stale place.</summary>
    public virtual void OnBecameLive() { }

    internal override void OnEngineActiveChanged()
    {
        if (!isActiveAndEnabled) return;
        var sys = sceneObject.runtime.GetSystem<CameraBrainSystem>();
        activationStamp = sys.NextStamp();
        if (_registered) return;
        _registered = true;
        sys.Add(this);
    }

    internal override void OnEngineDestroy()
    {
        if (_registered) sceneObject.runtime.FindSystem<CameraBrainSystem>()?.Remove(this);
        _registered = false;
    }
}
