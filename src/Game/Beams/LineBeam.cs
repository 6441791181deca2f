using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Beams;

/// <summary>
/// A beam drawn as a two-point line from this object to what its ray meets, with hit effects placed
/// there. The template keeps its line switched off; the first frame that places the far end switches
/// it on, so a beam never shows before both of its ends are placed (a finish beam whose first ray
/// misses the ball would otherwise draw a line to wherever the template's end happened to be).
/// </summary>
public abstract class LineBeam : Behaviour
{
    /// <summary>Placed where the beam meets a surface.</summary>
    public SceneObject? HitEffect;
    /// <summary>How far off the hit surface, along its normal, the hit effects sit.</summary>
    public float HitOffset;
    [NonSerializedState] public LineRenderer? Laser;
    [NonSerializedState] public bool UpdateSaver;
    [NonSerializedState] public bool LaserSaver;
    [NonSerializedState] public ParticleSystem[] Effects = Array.Empty<ParticleSystem>();
    [NonSerializedState] public ParticleSystem[] Hit = Array.Empty<ParticleSystem>();

    bool _endPlaced;

    protected override void Start()
    {
        Laser = GetComponent<LineRenderer>();
        // The ends are placed in world space each frame, whatever the template says.
        if (Laser) Laser!.useWorldSpace = true;
        Effects = BeamEffects.Gather(sceneObject);
        Hit = BeamEffects.Gather(HitEffect);
    }

    protected override void Update()
    {
        if (Laser is null || !Laser || UpdateSaver) return;
        var origin = transform.position;
        Laser.SetPosition(0, origin);
        Draw(origin, transform.forward);
        if (!Laser.enabled && !LaserSaver && _endPlaced)
        {
            LaserSaver = true;
            Laser.enabled = true;
        }
    }

    /// <summary>Casts this beam's rays and places its far end and effects.</summary>
    protected abstract void Draw(Vector3 origin, Vector3 direction);

    /// <summary>Freezes the beam: the line vanishes at once and its effects stop emitting.</summary>
    public void DisablePrepare()
    {
        if (Laser) Laser!.enabled = false;
        UpdateSaver = true;
        BeamEffects.StopPlaying(Effects);
    }

    protected void SetEnd(Vector3 end)
    {
        Laser!.SetPosition(1, end);
        _endPlaced = true;
    }

    protected void EndAtHit(in RaycastHit hit)
    {
        SetEnd(hit.point);
        BeamEffects.Place(HitEffect, hit.point + hit.normal * HitOffset);
        BeamEffects.PlayIdle(Effects);
    }

    protected void EndFree(Vector3 end)
    {
        SetEnd(end);
        BeamEffects.Place(HitEffect, end);
        BeamEffects.StopPlaying(Hit);
    }
}
