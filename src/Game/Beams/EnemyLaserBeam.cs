using Burnthrough.Engine.Physics;

namespace Burnthrough.Game.Beams;

/// <summary>The finish enemy's beam: always aimed at the finish ball, whatever the phase.</summary>
public sealed class EnemyLaserBeam : LineBeam
{
    int _ballMask = -1;

    protected override void Draw(Vector3 origin, Vector3 direction)
    {
        if (_ballMask < 0) _ballMask = LayerMask.GetMask("FinishBallTrigger");
        float reach = BeamRay.Reach;
        if (Physics.Raycast(origin, direction, out var hit, reach, _ballMask, QueryTriggerInteraction.Collide)) EndAtHit(hit);
        else EndFree(origin + direction * reach);
    }
}
