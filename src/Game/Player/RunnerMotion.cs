using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Player;

/// <summary>
/// The runner's way along the road: placed on the road path at its travelled distance, facing one unit
/// further on at its own height (so it follows every bend and never pitches), and the check for road
/// under it, with the 100 ms of wall-clock grace before a lost road ends the run.
/// </summary>
public sealed class RunnerMotion
{
    /// <summary>What the ground check found this frame.</summary>
    public enum Ground
    {
        Road,
        /// <summary>No road, but for no longer than the grace: a gap may still be crossed.</summary>
        Gap,
        /// <summary>No road for longer than the grace: the body falls.</summary>
        Lost,
    }

    const double GraceMilliseconds = 100;
    const float RayLift = 0.1f;
    const float RayLength = 300f;

    readonly Transform runner;
    int _roadMask = -1;

    public float distanceTravelled;
    /// <summary>True while no road is under the runner.</summary>
    public bool falling;
    /// <summary>Wall-clock time at which the road was lost.</summary>
    public DateTime startFallingTime;

    public RunnerMotion(Transform runner) => this.runner = runner ?? throw new ArgumentNullException(nameof(runner));

    /// <summary>Puts the runner <paramref name="distance"/> along the path, facing on along it.</summary>
    public void PlaceAt(RoadSpline? spline, EndOfPathInstruction end, float distance)
    {
        distanceTravelled = distance;
        if (spline) Face(spline!, end);
    }

    /// <summary>Advances by a frame at <paramref name="speed"/>; nothing without a road path.</summary>
    public void Move(RoadSpline? spline, EndOfPathInstruction end, float speed)
    {
        if (!spline) return;
        distanceTravelled += Time.deltaTime * speed;
        Face(spline!, end);
    }

    void Face(RoadSpline spline, EndOfPathInstruction end)
    {
        runner.position = spline.GetPointAtDistance(distanceTravelled, end);
        var ahead = spline.GetPointAtDistance(distanceTravelled + 1f, end);
        runner.LookAt(new Vector3(ahead.X, runner.position.Y, ahead.Z));
    }

    /// <summary>
    /// Casts for the road straight down from just above the runner's feet and keeps the fall clock:
    /// every gap starts a fresh grace period.
    /// </summary>
    public Ground CheckGround()
    {
        if (_roadMask < 0) _roadMask = LayerMask.GetMask("Road");
        bool road = Physics.Raycast(runner.position + new Vector3(0f, RayLift, 0f), -runner.up, RayLength,
            _roadMask, QueryTriggerInteraction.Collide);
        if (road)
        {
            falling = false;
            return Ground.Road;
        }
        if (!falling)
        {
            startFallingTime = Clock.Now;
            falling = true;
        }
        return (Clock.Now - startFallingTime).TotalMilliseconds <= GraceMilliseconds ? Ground.Gap : Ground.Lost;
    }

    /// <summary>
    /// How fast the runner goes in a phase, or null where it stands still: the full run on the road, a
    /// creep while cutting. Over a gap only the run to the finish and the creep of the cutting phases go
    /// on; the full run stops at the edge. A lost road moves nothing (the body falls instead).
    /// </summary>
    public static float? Pace(GameState phase, Ground ground, float speed, float slowMoSpeed) => (phase, ground) switch
    {
        (_, Ground.Lost) => null,
        (GameState.RunToFinish, _) => speed,
        (GameState.Running, Ground.Road) => speed,
        (GameState.Cutting or GameState.EnemyCutting or GameState.DiamondCutting, _) => slowMoSpeed,
        (GameState.BonusLaserCutting, Ground.Road) => slowMoSpeed,
        _ => null,
    };
}
