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
    public float holdDistance = 15f;
    /// <summary>Past this (the runner is at the walls), waiting is over.</summary>
    public float giveUpDistance = 1.2f;
    /// <summary>The runner's passage through a wall, in the wall's own frame.</summary>
    public float passageHalfWidth = 0.45f;
    public float passageFoot = 0.12f;
    public float passageTop = 1.95f;

    const float Wiggle = 1f;

    /// <summary>How far the walls of a pivot sweep from its axle as it turns, with the runner's depth.</summary>
    public float sweepRadius = 2.3f;
    /// <summary>Seconds a doorway through one wall takes; a pivot about to turn sooner is waited out.</summary>
    public float cutSeconds = 1.4f;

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
    bool _held, _wiggleSide;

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
            if (cutting is not null && o.Walls.Contains(cutting) && Blocks(cutting) && (o.Pivot is null || RestLeft(o) > cutSeconds))
                return Release();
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
        // Already inside the sweep: going on is all there is.
        if (distance < sweepRadius) return true;
        return through < left * 0.8f;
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
        _held = false;
        _obstacles.Clear();
        foreach (var swipe in EngineObject.FindObjectsOfType<SwipeWall>())
            _obstacles.Add(new Obstacle(swipe.transform, swipe.sceneObject.GetComponentsInChildren<DestructibleTerrain>().ToArray(), null));
        foreach (var pivot in EngineObject.FindObjectsOfType<RotatePivot>())
            _obstacles.Add(new Obstacle(pivot.transform, pivot.sceneObject.GetComponentsInChildren<DestructibleTerrain>().ToArray(), pivot));
    }

    PointerWish? Release()
    {
        if (!_held) return null;
        _held = false;
        return PointerWish.Lifted;
    }

    /// <summary>Down in the middle, a pixel to and fro: the run stays slow, the beams stay where they aim.</summary>
    PointerWish Hold(Runtime runtime)
    {
        _held = true;
        _wiggleSide = !_wiggleSide;
        var at = new Vector2(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f));
        return PointerWish.HeldAt(at + new Vector2(_wiggleSide ? Wiggle : 0f, 0f));
    }

    /// <summary>True while a piece of the wall reaches into the passage, measured in the wall's own frame (where it will be when it comes round).</summary>
    bool Blocks(DestructibleTerrain wall)
    {
        if (!wall) return false;
        _pieces.Clear();
        wall.sceneObject.GetComponentsInChildren(_pieces);
        foreach (var piece in _pieces)
        {
            if (!piece.enabled || piece.sceneObject.tag != Tags.CubeWall) continue;
            var box = piece.bounds;
            var lo = wall.transform.InverseTransformPoint(box.center - box.extents);
            var hi = wall.transform.InverseTransformPoint(box.center + box.extents);
            float x0 = MathF.Min(lo.X, hi.X), x1 = MathF.Max(lo.X, hi.X), y0 = MathF.Min(lo.Y, hi.Y), y1 = MathF.Max(lo.Y, hi.Y);
            if (x1 < -passageHalfWidth || x0 > passageHalfWidth) continue;
            if (y1 < passageFoot || y0 > passageTop) continue;
            return true;
        }
        return false;
    }
}
