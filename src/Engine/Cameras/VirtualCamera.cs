namespace Burnthrough.Engine.Cameras;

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
