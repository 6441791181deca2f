using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Beams;

/// <summary>A beam of the finish scene whose line always ends at the finish ball; its ray only places the sparks.</summary>
public sealed class FinishLaserBeam : LineBeam
{
    /// <summary>Length of the ray.</summary>
    public float MaxLength;

    SceneObject? _ball;

    protected override void Draw(Vector3 origin, Vector3 direction)
    {
        if (!_ball || !_ball!.activeInHierarchy) _ball = SceneObject.FindWithTag(Tags.FinishBallTrigger);
        if (!_ball) return;
        var ball = _ball!.transform.position;
        SetEnd(ball);
        if (Physics.Raycast(origin, direction, out var hit, MaxLength))
        {
            BeamEffects.Place(HitEffect, hit.point + hit.normal * HitOffset);
            BeamEffects.PlayIdle(Effects);
        }
        else
        {
            BeamEffects.Place(HitEffect, ball);
            BeamEffects.StopPlaying(Hit);
        }
    }
}
