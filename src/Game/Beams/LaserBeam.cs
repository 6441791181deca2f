using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Beams;

/// <summary>A player beam style drawn as a glowing line: ends on walls, the road, diamonds and the finish ball.</summary>
public sealed class LaserBeam : LineBeam, ILaser
{
    /// <summary>Placed where the beam meets a diamond.</summary>
    public SceneObject? DiamondHitEffect;
    [NonSerializedState] public ParticleSystem? DiamondHit;

    static readonly Vector3 DiamondScale = new(3f, 3f, 3f);
    BeamRay _ray;

    protected override void Start()
    {
        base.Start();
        DiamondHit = BeamEffects.First(DiamondHitEffect);
    }

    protected override void Draw(Vector3 origin, Vector3 direction)
    {
        float reach = BeamRay.Reach;
        switch (_ray.Cast(origin, direction, reach, QueryTriggerInteraction.UseGlobal, out var hit))
        {
            case BeamHit.Surface:
                EndAtHit(hit);
                BeamEffects.Stop(DiamondHit);
                break;
            case BeamHit.Diamond:
                // The wall sparks stay where they were; the gem gets its own.
                SetEnd(hit.point);
                if (DiamondHit)
                {
                    var t = DiamondHit!.transform;
                    t.position = hit.point + hit.normal * HitOffset;
                    t.rotation = Quaternion.Identity;
                    t.localScale = DiamondScale;
                    DiamondHit.Play();
                }
                break;
            case BeamHit.Nothing:
                EndFree(origin + direction * reach);
                BeamEffects.Stop(DiamondHit);
                break;
                // A finish miss keeps the end and the effects where they were.
        }
    }
}
