using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Times the cuts on the moving obstacles that carry two walls (a pivot turning them round, two walls
/// swapping): both walls cross the runner's way in turn, so both must be open before it passes. While the
/// wall the beams can cut now is open but the other is not, it keeps the finger down (the run stays slow)
/// and waits for the obstacle to bring the other wall round; when the wall being cut still stands, it
/// leaves the finger to the wall pilot.
/// </summary>
public sealed class MovingWallPilot : IPilot
{
    /// <summary>Start waiting this far ahead of the obstacle.</summary>
    public float holdDistance = 30f;
    /// <summary>Nearer than this the wall pilot takes a standing wall on (its reach).</summary>
    public float cutDistance = 14f;
    /// <summary>Past this (the runner is at the walls), waiting is over.</summary>
    public float giveUpDistance = 1.2f;
    /// <summary>The runner's passage through a wall, in the wall's own frame.</summary>
    public float passageHalfWidth = 0.45f;
    public float passageFoot = 0.12f;
    public float passageTop = 1.95f;

    /// <summary>How far the walls of a pivot sweep from its axle as it turns, with the runner's depth.</summary>
    public float sweepRadius = 3.4f;
    /// <summary>Seconds a doorway through one wall takes; a pivot about to turn sooner is waited out.</summary>
    public float cutSeconds = 1.2f;

    /// <summary>A two-wall obstacle; a pivot also sweeps its walls round, so it is crossed only while it rests.</summary>
    sealed class Obstacle(Transform frame, DestructibleTerrain[] walls, RotatePivot? pivot)
    {
        public readonly Transform Frame = frame;
        public readonly DestructibleTerrain[] Walls = walls;
        public readonly RotatePivot? Pivot = pivot;
        /// <summary>Frames the pivot has rested since its last turn.</summary>
        public int Resting;
    }

    GameplayManager? _level;
    readonly List<Obstacle> _obstacles = new();
    readonly List<Collider> _pieces = new();
    DestructibleTerrain? _handedOver;

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        var player = PlayerController.InstanceIn(runtime);
        if (gm is null || player is null || player.isRagdoll) return Release();
        if (!ReferenceEquals(gm, _level)) NewLevel(gm);
        if (gm.CurrentState is not (GameState.Running or GameState.Cutting) || player.nextObstacle != PlayerController.NextObstacle.Wall)
            return Release();

        var cutting = player.clipper is { } c && c && c.CuttingWallNumber >= 0 && c.CuttingWallNumber < c.terrains.Length ? c.terrains[c.CuttingWallNumber] : null;
        foreach (var o in _obstacles)
        {
            if (!o.Frame) continue;
            if (o.Pivot is { } turning) o.Resting = turning.angle > 0f ? 0 : o.Resting + 1;
            var local = player.transform.InverseTransformPoint(o.Frame.position);
            float d = local.Z;
            if (d < giveUpDistance || d > holdDistance || MathF.Abs(local.X) > 2f) continue;
            if (!o.Walls.Any(Blocks))
            {
                if (o.Pivot is null || SafeToCross(o, player, d)) continue;
                return Hold(runtime);
            }
            // The wall in reach still stands: the wall pilot's to cut, unless a turn would take it away mid-cut.
            // A cut begun goes on until the wall turns away.
            if (cutting is not null && o.Walls.Contains(cutting) && Blocks(cutting) && d <= cutDistance &&
                (o.Pivot is null || RestLeft(o) > cutSeconds || (ReferenceEquals(cutting, _handedOver) && o.Pivot.angle <= 0f)))
            {
                _handedOver = cutting;
                return Release();
            }
            _handedOver = null;
            return Hold(runtime);
        }
        return Release();
    }

    /// <summary>
    /// Whether, running at full pace from here, the runner is through the pivot's sweep before its rest
    /// ends (with a margin for the frame clock).
    /// </summary>
    bool SafeToCross(Obstacle o, PlayerController player, float distance)
    {
        float left = RestLeft(o);
        float through = (distance + sweepRadius) / MathF.Max(player.speed, 0.1f);
        if (o.Pivot!.angle <= 0f && through < left * 0.8f) return true;
        // Too late for this rest: wait for the next, unless creeping on would take the runner into the
        // sweep while the walls turn; then going on now is the better chance.
        float turning = 1f / MathF.Max(o.Pivot.Speed * Time.unscaledDeltaTime, 1e-3f) * Time.unscaledDeltaTime;
        float creep = MathF.Max(player.slowMoSpeed, 0.1f) * (left + turning);
        return distance - creep < sweepRadius;
    }

    /// <summary>Seconds before the pivot turns again; none while it turns.</summary>
    static float RestLeft(Obstacle o)
    {
        var pivot = o.Pivot!;
        if (pivot.angle > 0f) return 0f;
        return pivot.delayTime - o.Resting * Time.unscaledDeltaTime;
    }

    void NewLevel(GameplayManager gm)
    {
        _level = gm;
        _obstacles.Clear();
        foreach (var swipe in EngineObject.FindObjectsOfType<SwipeWall>())
            _obstacles.Add(new Obstacle(swipe.transform, swipe.sceneObject.GetComponentsInChildren<DestructibleTerrain>().ToArray(), null));
        foreach (var pivot in EngineObject.FindObjectsOfType<RotatePivot>())
            _obstacles.Add(new Obstacle(pivot.transform, pivot.sceneObject.GetComponentsInChildren<DestructibleTerrain>().ToArray(), pivot));
    }

    // Nothing to wait for: the next pilot decides (the finger lifts when none wants it).
    static PointerWish? Release() => null;

    /// <summary>
    /// Down in the middle and still: the run stays slow, and the beams, which burn only while the finger
    /// moves, leave alone what turns past them (a trail burnt across a turning wall can leave a piece in its doorway).
    /// </summary>
    static PointerWish Hold(Runtime runtime) =>
        PointerWish.HeldAt(new Vector2(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f)));

    /// <summary>True while a piece of the wall reaches into the passage, measured on the wall's own face (where it will be when it comes round).</summary>
    bool Blocks(DestructibleTerrain wall)
    {
        if (!wall) return false;
        _pieces.Clear();
        wall.sceneObject.GetComponentsInChildren(_pieces);
        foreach (var piece in _pieces)
        {
            if (!piece.enabled || piece.sceneObject.tag != Tags.CubeWall) continue;
            var box = piece.bounds;
            // As the wall pilot measures it: the piece's middle on the wall's face, its size as drawn.
            var c = WallFace.PointOn(wall.transform, box.center) - new Vector2(WallFace.HalfWidth, 0f);
            float x0 = c.X - box.extents.X, x1 = c.X + box.extents.X, y0 = c.Y - box.extents.Y, y1 = c.Y + box.extents.Y;
            if (x1 < -passageHalfWidth || x0 > passageHalfWidth) continue;
            if (y1 < passageFoot || y0 > passageTop) continue;
            return true;
        }
        return false;
    }
}
