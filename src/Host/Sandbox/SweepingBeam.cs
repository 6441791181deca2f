using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// A ray from this object along <see cref="direction"/>, drawn by the <see cref="LineRenderer"/> from
/// here to the first thing it hits (or to <see cref="maxDistance"/> when it hits nothing), with the
/// <see cref="hitEffect"/> sparks kept on the hit point and emitting only while something is hit.
/// Runs after the updates so it sees where moving things are this frame.
/// </summary>
public sealed class SweepingBeam : Behaviour
{
    /// <summary>In world space.</summary>
    public Vector3 direction = new(0f, -1f, 0f);
    public float maxDistance = 30f;
    public LayerMask layerMask = Physics.DefaultRaycastLayers;
    public LineRenderer? line;
    public ParticleSystem? hitEffect;

    bool _hit;
    RaycastHit _last;

    public bool isHitting => _hit;
    /// <summary>The last hit (valid while <see cref="isHitting"/>).</summary>
    public RaycastHit lastHit => _last;

    protected override void LateUpdate() => Cast();

    /// <summary>Casts now and moves the line and the sparks.</summary>
    public void Cast()
    {
        var origin = transform.position;
        var dir = direction.LengthSquared() > 1E-8f ? Vector3.Normalize(direction) : -Vectors.Up;
        _hit = Physics.Raycast(origin, dir, out _last, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        var end = _hit ? _last.point : origin + dir * maxDistance;
        if (line is not null && line)
        {
            line.useWorldSpace = true;
            line.positionCount = 2;
            line.SetPosition(0, origin);
            line.SetPosition(1, end);
        }
        if (hitEffect is not null && hitEffect)
        {
            var fx = hitEffect.transform;
            fx.position = end;
            // Sparks fly back off the surface.
            if (_hit) fx.rotation = Rotations.LookRotation(_last.normal, MathF.Abs(_last.normal.Y) > 0.9f ? Vectors.Forward : Vectors.Up);
            var emission = hitEffect.emission;
            emission.enabled = _hit;
            if (_hit && !hitEffect.isPlaying) hitEffect.Play();
        }
    }
}
