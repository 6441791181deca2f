using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Beams;

/// <summary>What a player beam's rays met this frame.</summary>
public enum BeamHit
{
    /// <summary>Nothing in reach: the beam ends free.</summary>
    Nothing,
    /// <summary>A wall, a cube wall, the road or (in the finish) the ball.</summary>
    Surface,
    Diamond,
    /// <summary>The finish ray missed the ball: the beam keeps its last end.</summary>
    FinishMiss,
}

/// <summary>
/// The rays of the player's beam styles: during the finish only the ball counts; otherwise surfaces
/// first, then diamonds. Layer masks are resolved on first use, per beam.
/// </summary>
public struct BeamRay
{
    int _finish, _surface, _diamond;
    bool _resolved;

    public BeamHit Cast(Vector3 origin, Vector3 direction, float reach, QueryTriggerInteraction finishTriggers, out RaycastHit hit)
    {
        if (!_resolved)
        {
            _resolved = true;
            _finish = LayerMask.GetMask("FinishBallTrigger");
            _surface = LayerMask.GetMask("Wall", "CubeWall", "Road");
            _diamond = LayerMask.GetMask("Diamond");
        }
        var state = GameplayManager.Instance?.CurrentState;
        if (state is GameState.FinishFight or GameState.FinishScore)
            return Physics.Raycast(origin, direction, out hit, reach, _finish, finishTriggers) ? BeamHit.Surface : BeamHit.FinishMiss;
        if (Physics.Raycast(origin, direction, out hit, reach, _surface, QueryTriggerInteraction.Collide)) return BeamHit.Surface;
        if (Physics.Raycast(origin, direction, out hit, reach, _diamond, QueryTriggerInteraction.Collide)) return BeamHit.Diamond;
        return BeamHit.Nothing;
    }

    /// <summary>The player's beam reach; nothing reaches without a player.</summary>
    public static float Reach => Player.PlayerController.Instance is { IsDestroyed: false } p ? p.distance : 0f;
}
