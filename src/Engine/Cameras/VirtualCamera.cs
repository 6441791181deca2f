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
    public StateDrivenCamera? parentCamera =>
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

/// <summary>
/// A camera placement: follows a target (through a <see cref="ThirdPersonFollow"/> on the same object
/// when there is one, else sitting on the target), looks at a target, and shakes through a
/// <see cref="CameraNoise"/> on the same object. Without targets it stays where its object is.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    public LensSettings lens = new();
    /// <summary>Where to aim relative to the look-at target, in the target's own axes (ahead of a runner, say).</summary>
    public Vector3 trackedObjectOffset;

    ThirdPersonFollow? _body;
    CameraNoise? _noise;

    /// <summary>The third-person follow body on this object, or null.</summary>
    public ThirdPersonFollow? thirdPersonFollow => _body is { IsDestroyed: false } ? _body : _body = IsAttached ? GetComponent<ThirdPersonFollow>() : null;

    /// <summary>The noise (shake) on this object, or null.</summary>
    public CameraNoise? noise => _noise is { IsDestroyed: false } ? _noise : _noise = IsAttached ? GetComponent<CameraNoise>() : null;

    public override void UpdateCameraState(float dt, VirtualCameraBase? inheritFrom = null)
    {
        var f = follow ? follow : inheritFrom?.follow;
        var l = lookAt ? lookAt : inheritFrom?.lookAt;
        if (f is not null && !f) f = null;
        if (l is not null && !l) l = null;

        Vector3 pos;
        Quaternion rot;
        var body = thirdPersonFollow;
        if (f is not null && body is not null && body.enabled)
        {
            (pos, rot) = body.Place(f, dt);
        }
        else
        {
            pos = f?.position ?? transform.position;
            rot = transform.rotation;
        }
        if (l is not null)
        {
            Vector3 aim = trackedObjectOffset == Vector3.Zero ? l.position : l.position + Vector3.Transform(trackedObjectOffset, l.rotation);
            Vector3 d = aim - pos;
            if (d.LengthSquared() > 1E-10f) rot = Rotations.LookRotation(d, Vectors.Up);
        }
        // The object shows where the camera is; the shake is added on top, never written back.
        transform.SetPositionAndRotation(pos, rot);

        var n = noise;
        if (n is not null && n.enabled)
        {
            var (dp, dr) = n.Sample(dt);
            pos += Vector3.Transform(dp, rot);
            rot = Quaternion.Normalize(rot * Rotations.Euler(dr));
        }
        State = new CameraState(pos, rot, lens.fieldOfView);
    }

    public override void OnBecameLive() => thirdPersonFollow?.ResetDamping();
}
