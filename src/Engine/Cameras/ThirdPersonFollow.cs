namespace Burnthrough.Engine.Cameras;

/// <summary>
/// The over-the-shoulder rig of a <see cref="VirtualCamera"/> on the same object: from the follow target,
/// out by <see cref="shoulderOffset"/> (in the target's axes), up by <see cref="verticalArmLength"/>, then
/// back along the target's forward by <see cref="cameraDistance"/>, looking where the target looks. The
/// target's position is followed with a lag per axis (seconds to close 99 % of a gap, in the target's axes).
/// </summary>
public sealed class ThirdPersonFollow : Behaviour
{
    public Vector3 damping = new(0.1f, 0.5f, 0.3f);
    public Vector3 shoulderOffset = new(0.5f, -0.4f, 0f);
    public float verticalArmLength = 0.4f;
    public float cameraDistance = 2f;

    Vector3 _origin;
    bool _hasOrigin;

    /// <summary>Jump to the target on the next placement instead of catching up.</summary>
    internal void ResetDamping() => _hasOrigin = false;

    internal (Vector3 position, Quaternion rotation) Place(Transform target, float dt)
    {
        Vector3 goal = target.position;
        Quaternion rot = target.rotation;
        if (!_hasOrigin || dt <= 0f)
        {
            if (!_hasOrigin) _origin = goal;
        }
        else
        {
            Vector3 local = Vector3.Transform(goal - _origin, Quaternion.Inverse(rot));
            local = new Vector3(local.X * Fraction(damping.X, dt), local.Y * Fraction(damping.Y, dt), local.Z * Fraction(damping.Z, dt));
            _origin += Vector3.Transform(local, rot);
        }
        _hasOrigin = true;

        Vector3 shoulder = _origin + Vector3.Transform(shoulderOffset, rot);
        Vector3 hand = shoulder + Vector3.Transform(new Vector3(0f, verticalArmLength, 0f), rot);
        Vector3 camera = hand - Vector3.Transform(Vectors.Forward, rot) * cameraDistance;
        return (camera, rot);
    }

    // Share of the gap closed in dt when 99 % is closed in `time` seconds.
    static float Fraction(float time, float dt) => time <= 0f ? 1f : 1f - MathF.Exp(-4.6051702f * dt / time);
}
