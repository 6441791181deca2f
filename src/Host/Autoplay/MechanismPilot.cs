using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Works the mechanisms on the road: holds the finger when one still shut lies a little way ahead and
/// steers both beams onto its weak point (the drawbridge's chains, each link that holds a brick, the
/// lock with the beams together so the right one burns it, the barrel at the wall's foot), and burns a
/// doorway out of the cube wall; it lets go once the way is open and has settled. Like the wall pilot
/// it looks only at what the screen shows, and moves the finger in whole pixels.
/// </summary>
public sealed class MechanismPilot : IPilot
{
    /// <summary>Hold the finger once a shut mechanism is this close: chains take eleven hits a tenth of a second apart.</summary>
    public float pressDistance = 15f;
    /// <summary>Give up on a mechanism that close; whatever happens next happens.</summary>
    public float giveUpDistance = 0.8f;
    /// <summary>Frames the finger stays down after the way opened, while a door or bridge finishes swinging.</summary>
    public int settleFrames = 32;
    /// <summary>The room the runner needs through the cube wall, across its middle line and up from the road.</summary>
    public float passageHalfWidth = 0.42f;
    public float passageFoot = 0.1f;
    public float passageTop = 1.95f;

    const float SideStep = 4f;
    const float DeadZone = 3f;
    const float Wiggle = 1f;
    const float EdgeMargin = 24f;

    // Weak points in the mechanism's face frame: (height, half-spread of the two mirrored beams).
    static readonly Vector2 BridgeChains = new(3.6f, 1.55f);
    static readonly Vector2 DoorLock = new(1.4f, 0f);
    static readonly Vector2 Barrel = new(0.55f, 0f);

    /// <summary>One mechanism: the frame its weak points are given in, and what is left to do on it.</summary>
    sealed record Obstacle(Transform Frame, Func<Obstacle, Vector2?> Goal, Func<bool> Open)
    {
        public readonly CutPlan Plan = new();
        public int Waypoint;
        public int Passes;
    }

    GameplayManager? _level;
    readonly List<Obstacle> _obstacles = new();
    Obstacle? _current;
    int _settle;
    bool _lifting, _wiggleSide;
    Vector2 _finger;

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        var player = PlayerController.InstanceIn(runtime);
        if (gm is null || player is null || player.isRagdoll)
        {
            _current = null;
            return null;
        }
        if (!ReferenceEquals(gm, _level)) NewLevel(gm);

        bool canCut = gm.CurrentState is GameState.Running or GameState.Cutting &&
                      player.nextObstacle == PlayerController.NextObstacle.Wall;
        if (_lifting)
        {
            // Down again in the middle, a frame after the lift.
            _lifting = false;
            _finger = PressPoint(runtime);
            return PointerWish.HeldAt(_finger);
        }
        if (_current is { } busy)
        {
            if (!canCut || FaceDistance(player, busy.Frame) < giveUpDistance) return LetGo();
            if (busy.Open())
            {
                // Keep the run slow while a door or bridge finishes moving out of the way.
                if (++_settle > settleFrames) return LetGo();
                return Wiggling(runtime);
            }
            return Work(busy, player, runtime);
        }
        if (!canCut || Ahead(player) is not { } next) return null;
        _current = next;
        _settle = 0;
        _finger = PressPoint(runtime);
        return PointerWish.HeldAt(_finger);
    }

    void NewLevel(GameplayManager gm)
    {
        _level = gm;
        _current = null;
        _lifting = false;
        _obstacles.Clear();
        foreach (var bridge in EngineObject.FindObjectsOfType<BridgeWall>())
            _obstacles.Add(new Obstacle(bridge.transform, _ => BridgeChains, () => !bridge || bridge.Open));
        foreach (var bricks in EngineObject.FindObjectsOfType<ChainWall>())
        {
            var links = bricks.sceneObject.GetComponentsInChildren<ChainWithBrick>().ToArray();
            var frame = bricks.transform;
            _obstacles.Add(new Obstacle(frame, _ => NextLink(frame, links), () => links.All(l => !l)));
        }
        foreach (var door in EngineObject.FindObjectsOfType<LockDoor>())
        {
            var frame = door.transform.parent ?? door.transform;
            _obstacles.Add(new Obstacle(frame, _ => DoorLock, () => !door || door.opened));
        }
        foreach (var barrel in EngineObject.FindObjectsOfType<WallWithBarrel>())
            _obstacles.Add(new Obstacle(barrel.transform, _ => Barrel, () => !barrel || barrel.blowed));
        foreach (var cubes in EngineObject.FindObjectsOfType<WallOld>())
        {
            var frame = cubes.transform.parent ?? cubes.transform;
            var grid = cubes.transform;
            _obstacles.Add(new Obstacle(frame, o => CubeDoorway(o), () => !PassageBlocked(frame, grid)));
        }
    }

    /// <summary>The nearest mechanism still shut ahead within reach, on the runner's line.</summary>
    Obstacle? Ahead(PlayerController player)
    {
        Obstacle? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in _obstacles)
        {
            if (!o.Frame || !o.Frame.sceneObject.activeInHierarchy) continue;
            float d = FaceDistance(player, o.Frame);
            if (d < giveUpDistance || d > pressDistance || d >= bestDistance) continue;
            if (MathF.Abs(player.transform.InverseTransformPoint(o.Frame.position).X) > 2f) continue;
            if (o.Open()) continue;
            best = o;
            bestDistance = d;
        }
        return best;
    }

    PointerWish LetGo()
    {
        _current = null;
        return PointerWish.Lifted;
    }

    PointerWish Work(Obstacle o, PlayerController player, Runtime runtime)
    {
        if (player.leftHandTarget is not { } lt || player.rightHandTarget is not { } rt || !lt || !rt || o.Goal(o) is not { } goal)
            return Wiggling(runtime);
        var left = Centred(o.Frame, OnFace(o.Frame, player.leftHand, lt));
        var right = Centred(o.Frame, OnFace(o.Frame, player.rightHand, rt));
        float height = (left.Y + right.Y) * 0.5f;
        float spread = (right.X - left.X) * 0.5f;

        float sens = MathF.Max(player.sensivity, 1e-4f);
        float tolerance = MathF.Max(0.03f, sens * 0.6f);
        float verticalTolerance = MathF.Max(0.03f, sens * 1.2f);
        float dy = goal.X - height, ds = goal.Y - spread;
        if (MathF.Abs(dy) <= verticalTolerance && MathF.Abs(ds) <= tolerance)
        {
            // On the mark: the plan moves on, or the beams stay and keep burning.
            o.Waypoint++;
            return Wiggling(runtime);
        }
        float vertical = dy > verticalTolerance ? 1f : dy < -verticalTolerance ? -1f : 0f;
        float side = SideStepIn(runtime);
        float sideways = ds > tolerance ? side : ds < -tolerance ? -side : 0f;
        if (sideways == 0f)
        {
            _wiggleSide = !_wiggleSide;
            sideways = _wiggleSide ? Wiggle : -Wiggle;
        }
        return MoveFinger(new Vector2(sideways, vertical), runtime);
    }

    /// <summary>A pixel to and fro inside the dead zone: the beams stay put but keep burning.</summary>
    PointerWish Wiggling(Runtime runtime)
    {
        _wiggleSide = !_wiggleSide;
        return MoveFinger(new Vector2(_wiggleSide ? Wiggle : -Wiggle, 0f), runtime);
    }

    PointerWish MoveFinger(Vector2 by, Runtime runtime)
    {
        var next = _finger + by;
        if (next.X < EdgeMargin || next.X > runtime.ScreenWidth - EdgeMargin || next.Y < EdgeMargin || next.Y > runtime.ScreenHeight - EdgeMargin)
        {
            // The mouse reached the window's edge: up, and down again in the middle (the beams start over from the aim point).
            _lifting = true;
            return PointerWish.Lifted;
        }
        _finger = next;
        return PointerWish.HeldAt(_finger);
    }

    /// <summary>The next link that still holds its brick: the two side links together (the beams are mirrored), then the middle.</summary>
    static Vector2? NextLink(Transform frame, ChainWithBrick[] links)
    {
        Vector2? best = null;
        foreach (var link in links)
        {
            if (!link) continue;
            var at = Centred(frame, link.transform.position);
            var goal = new Vector2(at.Y, MathF.Abs(at.X));
            if (best is null || goal.Y > best.Value.Y) best = goal;
        }
        return best;
    }

    /// <summary>A doorway through the cube wall, each pass a little larger should a sliver still hold the middle.</summary>
    static Vector2 CubeDoorway(Obstacle o)
    {
        if (o.Waypoint >= o.Plan.Count)
        {
            float grow = 0.1f * Math.Min(o.Passes, 3);
            o.Plan.Doorway(0.56f + grow, 2.12f + grow, 0.03f);
            o.Waypoint = 0;
            o.Passes++;
        }
        return o.Plan[o.Waypoint];
    }

    /// <summary>True while a cube still on the wall reaches into the runner's passage.</summary>
    bool PassageBlocked(Transform frame, Transform grid)
    {
        if (!frame) return false;
        foreach (var child in grid.Children)
        {
            var cube = child.sceneObject;
            if (!cube.activeInHierarchy || cube.tag != Tags.CubeWall) continue;
            var at = Centred(frame, child.position);
            float half = child.lossyScale.X * 0.5f;
            if (at.X + half < -passageHalfWidth || at.X - half > passageHalfWidth) continue;
            if (at.Y + half < passageFoot || at.Y - half > passageTop) continue;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Where a beam crosses the mechanism's face: the targets ride ahead of the runner, so as it comes
    /// nearer a beam meets the face lower than its target.
    /// </summary>
    static Vector3 OnFace(Transform frame, SceneObject? hand, SceneObject target)
    {
        var to = target.transform.position;
        if (!hand) return to;
        var from = frame.InverseTransformPoint(hand!.transform.position);
        var local = frame.InverseTransformPoint(to);
        float depth = local.Z - from.Z;
        if (MathF.Abs(depth) < 1e-4f) return to;
        float t = -from.Z / depth;
        return t <= 0f ? to : frame.TransformPoint(from + (local - from) * t);
    }

    static float SideStepIn(Runtime runtime)
    {
        PlayArea.Fit(runtime.ScreenWidth, runtime.ScreenHeight, PlayArea.ReferenceSize, out float scale);
        return MathF.Max(SideStep, MathF.Floor(DeadZone * scale) + 1f);
    }

    static Vector2 PressPoint(Runtime runtime) =>
        new(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f));

    static Vector2 Centred(Transform frame, Vector3 world) => WallFace.PointOn(frame, world) - new Vector2(WallFace.HalfWidth, 0f);

    static float FaceDistance(PlayerController player, Transform frame) => player.transform.InverseTransformPoint(frame.position).Z;
}
