using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Cuts the walls: when a wall still stands across the road a little way ahead, holds the finger and
/// steers both beams along a doorway from the road up (or along the wall's stencil picture first, when it
/// shows one), and lets go as soon as nothing of the wall is left where the runner will pass.
/// It looks only at what the screen shows: the phase, the walls and their pieces, the picture on the
/// wall, and where the two beams meet it.
/// </summary>
public sealed class WallCutPilot : IPilot
{
    /// <summary>Hold the finger once the face of a standing wall is this close.</summary>
    public float pressDistance = 10f;
    /// <summary>How near the beams pass a waypoint on the way to the next (the last one is reached exactly).</summary>
    public float passRadius = 0.12f;
    /// <summary>The room the runner needs through a wall, across its middle line and up from the road.</summary>
    public float passageHalfWidth = 0.45f;
    /// <summary>How far a pendulum wall swings sideways at the runner's height, either way.</summary>
    public float swingAllowance = 0.55f;
    public float passageFoot = 0.12f;
    public float passageTop = 1.95f;
    /// <summary>How far the beams' middle may drift off the runner's line before a stencil trace starts over from the aim point.</summary>
    public float recentreDrift = 0.2f;
    /// <summary>The same for a doorway, whose jambs follow the drift until then.</summary>
    public float doorwayRecentreDrift = 0.4f;
    /// <summary>Give up on a wall that close; whatever happens next happens.</summary>
    public float giveUpDistance = 0.6f;

    // The finger moves in whole window pixels, as a mouse does. Any move up or down steers both beams a
    // full step (twice the sensitivity) on the next physics step; a sideways move steers them a step
    // apart or together once it is past the 3-pixel dead zone, and the beams cut only while the finger
    // moves. So: a few pixels to steer sideways (past the dead zone whether it is counted in window pixels
    // or in pixels of the reference screen), 1 pixel up or down, and a 1-pixel wiggle to keep cutting.
    const float SideStep = 4f;
    const float DeadZone = 3f;
    const float Wiggle = 1f;
    const float StepSeconds = 0.02f;
    /// <summary>Keep the finger this far inside the window; nearer the edge it is put down again in the middle.</summary>
    const float EdgeMargin = 24f;

    enum Mode { Idle, Cutting, Lifting, Recentring }

    Mode _mode;
    GameplayManager? _level;
    readonly List<DestructibleTerrain> _walls = new();
    readonly List<Collider> _pieces = new();
    DestructibleTerrain? _wall;
    readonly CutPlan _plan = new();
    int _waypoint;
    int _pass;
    bool _stencilDone;
    bool _doorwayDone;
    bool _tutorial;
    // What a clear-out pass burns: the span across the wall's face of what still stands in the passage.
    float _clearFrom, _clearTo;
    Vector2 _finger;
    bool _wiggleSide;

    /// <summary>Cut passes over the current wall so far (the stencil's trace counts as one).</summary>
    public int Passes => _pass;

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        var player = PlayerController.InstanceIn(runtime);
        if (gm is null || player is null || player.isRagdoll)
        {
            _mode = Mode.Idle;
            return null;
        }
        if (!ReferenceEquals(gm, _level)) NewLevel(gm);

        var state = gm.CurrentState;
        bool canCut = state is GameState.Running or GameState.Cutting or GameState.TutorialCutting;
        // The tutorial holds the run until its own check finds the passage clear: cut on while it waits.
        _tutorial = state == GameState.TutorialCutting;
        var wall = canCut ? StandingWallAhead(player, mustCut: _tutorial) : null;

        switch (_mode)
        {
            case Mode.Lifting:
                _mode = Mode.Idle;
                return PointerWish.Lifted;
            case Mode.Recentring:
                // Down again, in the middle: the beams start over from the aim point, the plan goes on where it was.
                _mode = Mode.Cutting;
                _finger = PressPoint(runtime);
                return PointerWish.HeldAt(_finger);
            case Mode.Cutting:
                if (wall is null || wall != _wall) return LetGo();
                // The finger went down but the phase did not follow (or a tutorial ended under it): again.
                if (state == GameState.Running) return LetGo();
                return Cut(player, runtime);
            default:
                if (wall is null) return null;
                if (state == GameState.Running && FaceDistance(player, wall) > pressDistance) return null;
                return Press(wall, runtime);
        }
    }

    void NewLevel(GameplayManager gm)
    {
        _level = gm;
        _mode = Mode.Idle;
        _walls.Clear();
        _walls.AddRange(EngineObject.FindObjectsOfType<DestructibleTerrain>());
    }

    PointerWish LetGo()
    {
        _mode = Mode.Lifting;
        _wall = null;
        return PointerWish.Lifted;
    }

    PointerWish Press(DestructibleTerrain wall, Runtime runtime)
    {
        _mode = Mode.Cutting;
        _wall = wall;
        _pass = 0;
        _stencilDone = false;
        _doorwayDone = false;
        _plan.Doorway(0f, 1f, 1f);
        _waypoint = _plan.Count; // planned on the first steering frame, once the beams are on the wall
        _finger = PressPoint(runtime);
        return PointerWish.HeldAt(_finger);
    }

    /// <summary>Whole window pixels that steer sideways at this window's size.</summary>
    static float SideStepIn(Runtime runtime)
    {
        PlayArea.Fit(runtime.ScreenWidth, runtime.ScreenHeight, PlayArea.ReferenceSize, out float scale);
        return MathF.Max(SideStep, MathF.Floor(DeadZone * scale) + 1f);
    }

    static Vector2 PressPoint(Runtime runtime) =>
        new(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f));

    PointerWish Cut(PlayerController player, Runtime runtime)
    {
        var wall = _wall!;
        if (player.leftHandTarget is not { } lt || player.rightHandTarget is not { } rt || !lt || !rt)
            return PointerWish.HeldAt(_finger);
        var t = wall.transform;
        var left = Centred(t, lt.transform.position);
        var right = Centred(t, rt.transform.position);
        float height = (left.Y + right.Y) * 0.5f;
        float spread = (right.X - left.X) * 0.5f;

        if (_waypoint >= _plan.Count && !NextPass(player)) return PointerWish.HeldAt(_finger);

        float sens = MathF.Max(player.sensivity, 1e-4f);
        // Within a little more than half a step either way: the beams move in whole steps.
        float tolerance = MathF.Max(0.03f, sens * 0.6f);
        float verticalTolerance = MathF.Max(0.03f, sens * 1.2f);
        // The beams spread about a line fixed to the runner; on a bend that line drifts across the wall as
        // the runner turns. A doorway's jambs are pushed out by the drift so the passage still lies between
        // them; once the drift would spoil a stencil, or push a jamb off the wall, the finger goes down
        // again and the beams start over from the aim point.
        float middle = (left.X + right.X) * 0.5f;
        float drift = MathF.Abs(middle);
        // A swinging wall drifts under the beams by itself: starting over would not help.
        if (drift > (_plan.Exact ? recentreDrift : doorwayRecentreDrift) && !Swings(wall))
        {
            _mode = Mode.Recentring;
            return PointerWish.Lifted;
        }
        // On the way the beams only pass near each waypoint, so they keep their speed; the last is reached.
        float hole = player.clipper ? player.clipper!.radius : 0.6f;
        var goal = Goal(middle, hole);
        float dy = goal.X - height, ds = goal.Y - spread;
        while (_waypoint < _plan.Count && (_waypoint == _plan.Count - 1
                   ? MathF.Abs(dy) <= verticalTolerance && MathF.Abs(ds) <= tolerance
                   : Reached(dy, ds, passRadius)))
        {
            _waypoint++;
            if (_waypoint == _plan.Count) break;
            goal = Goal(middle, hole);
            dy = goal.X - height;
            ds = goal.Y - spread;
        }
        if (_plan.Exact && _waypoint < _plan.Count && !TimeEnough(player, wall, height, spread, sens))
        {
            // Too little road left to follow the picture: a plain doorway, which is quicker, rather than the wall.
            _stencilDone = true;
            NextPass(player);
        }

        float vertical = dy > verticalTolerance ? 1f : dy < -verticalTolerance ? -1f : 0f;
        float sideways;
        float side = SideStepIn(runtime);
        if (ds > tolerance) sideways = side;
        else if (ds < -tolerance) sideways = -side;
        else
        {
            // Inside the sideways dead zone, so the beams stay put but keep burning.
            _wiggleSide = !_wiggleSide;
            sideways = _wiggleSide ? Wiggle : -Wiggle;
        }
        var next = _finger + new Vector2(sideways, vertical);
        if (next.X < EdgeMargin || next.X > runtime.ScreenWidth - EdgeMargin || next.Y < EdgeMargin || next.Y > runtime.ScreenHeight - EdgeMargin)
        {
            // The mouse has reached the edge of the window: lift it and start again from the middle.
            _mode = Mode.Recentring;
            return PointerWish.Lifted;
        }
        _finger = next;
        return PointerWish.HeldAt(_finger);
    }

    // Face coordinates about the wall's middle line, as the passage and the beams' spread are measured.
    static Vector2 Centred(Transform wall, Vector3 world) => WallFace.PointOn(wall, world) - new Vector2(WallFace.HalfWidth, 0f);

    static bool Reached(float dy, float ds, float radius) => MathF.Abs(dy) <= radius && MathF.Abs(ds) <= radius;

    /// <summary>
    /// Whether the rest of the plan can be drawn before the runner, creeping on, meets the wall: the beams
    /// move at most one steering step a frame (a slow screen steers slowly), a step being the sensitivity
    /// sideways and twice that up or down.
    /// </summary>
    bool TimeEnough(PlayerController player, DestructibleTerrain wall, float height, float spread, float sens)
    {
        float steps = 0f;
        var at = new Vector2(height, spread);
        for (int i = _waypoint; i < _plan.Count; i++)
        {
            var next = _plan[i];
            steps += MathF.Max(MathF.Abs(next.Y - at.Y) / sens, MathF.Abs(next.X - at.X) / (2f * sens));
            at = next;
        }
        // Room for a doorway after it too, should the picture alone not open the way.
        var (halfWidth, top, foot) = DoorwayFor(player.clipper ? player.clipper!.radius : 0.6f, _pass);
        steps += MathF.Abs(top - 1f) / (2f * sens) + halfWidth / sens + (top - foot) / (2f * sens);
        float stepsPerSecond = 1f / MathF.Max(StepSeconds, Time.unscaledDeltaTime);
        float creep = MathF.Max(player.slowMoSpeed, 0.1f);
        float left = (FaceDistance(player, wall) - giveUpDistance) / creep;
        return steps * 1.3f / stepsPerSecond < left;
    }

    Vector2 Goal(float middle, float hole)
    {
        var goal = _plan[_waypoint];
        if (_plan.ClearsOut) goal.Y = ClearSpread(middle, hole);
        else if (!_plan.Exact && goal.Y > 0f) goal.Y += MathF.Abs(middle);
        return goal;
    }

    /// <summary>
    /// The spread at which the two holes, side by side about the beams' middle, reach over the whole span
    /// to clear; never so wide that a strip between them is left standing.
    /// </summary>
    float ClearSpread(float middle, float hole) =>
        Math.Clamp(MathF.Max(middle - _clearFrom, _clearTo - middle) - hole, 0f, hole);

    /// <summary>Plans the next pass over the wall; false when there is nothing more worth trying.</summary>
    bool NextPass(PlayerController player)
    {
        float hole = player.clipper ? player.clipper!.radius : 0.6f;
        if (!_stencilDone)
        {
            _stencilDone = true;
            if (StencilPicture(player) is { } picture && _plan.TraceStencil(picture))
            {
                _waypoint = 0;
                _pass++;
                return true;
            }
        }
        // Each further doorway a little larger than the last, in case a sliver still holds the middle.
        // The beams burn a hole's radius to either side of their path: jambs that far inside the passage's
        // edge open it fully and leave the wall a frame to stand by.
        var (halfWidth, top, foot) = DoorwayFor(hole, _pass);
        // A doorway cut, yet something still stands in the way: the part inside may still hang on (say the
        // cut took the wall's anchoring corner with it), so burn out what is left, if the holes reach over it.
        // Clear-outs and doorways take turns, in case a piece's bounds reach into the passage where it does not.
        // The tutorial's own check of its passage decides when its wall is done: doorways there.
        if (_doorwayDone && !_plan.ClearsOut && !_tutorial && StandingSpan(out var from, out var to, out float low, out float high) &&
            to - from <= 3f * hole)
        {
            _clearFrom = from;
            _clearTo = to;
            float bottom = MathF.Max(low + hole * 0.5f, foot);
            _plan.ClearOut(MathF.Max(MathF.Min(high, passageTop) - hole * 0.5f, bottom), bottom);
        }
        else
        {
            _plan.Doorway(halfWidth, top, foot);
            _doorwayDone = true;
        }
        _waypoint = 0;
        _pass++;
        return true;
    }

    /// <summary>The extent on the wall's face (about its middle line) of the pieces that still stand in the passage; false when none does.</summary>
    bool StandingSpan(out float from, out float to, out float low, out float high)
    {
        from = low = float.MaxValue;
        to = high = float.MinValue;
        var wall = _wall!;
        _pieces.Clear();
        wall.sceneObject.GetComponentsInChildren(_pieces);
        float half = HalfWidthFor(wall);
        foreach (var piece in _pieces)
        {
            if (!piece.enabled || piece.sceneObject.tag != Tags.CubeWall) continue;
            var box = piece.bounds;
            var c = Centred(wall.transform, box.center);
            var e = box.extents;
            if (c.X + e.X < -half || c.X - e.X > half || c.Y + e.Y < passageFoot || c.Y - e.Y > passageTop) continue;
            // The bounds of a turned piece are larger than the piece; on the face it is at most a block.
            float w = MathF.Min(e.X, wall.blockSize * 0.5f), h = MathF.Min(e.Y, wall.blockSize * 0.5f);
            from = MathF.Min(from, c.X - w);
            to = MathF.Max(to, c.X + w);
            low = MathF.Min(low, c.Y - h);
            high = MathF.Max(high, c.Y + h);
        }
        return from <= to;
    }

    (float halfWidth, float top, float foot) DoorwayFor(float hole, int pass)
    {
        float grow = 0.15f * Math.Min(pass, 3);
        return (MathF.Max(HalfWidthFor(_wall) + 0.6f - hole, 0.2f) + grow, MathF.Max(passageTop + 0.45f - hole, 1.4f) + grow,
            MathF.Max(0.05f, hole * 0.25f));
    }

    /// <summary>The picture the wall being cut shows, if any.</summary>
    Texture? StencilPicture(PlayerController player)
    {
        var cutting = player.clipper ? player.clipper!.cuttingMaterial : null;
        if (cutting is null || _wall is null) return null;
        var block = _wall.GetComponentInChildren<MeshRenderer>();
        if (block is null || !ReferenceEquals(block.sharedMaterial, cutting)) return null;
        return cutting.GetTexture(ShaderProperties.MainTexId);
    }

    /// <summary>A swinging wall's passage is wider by its swing: the runner meets it wherever it has swung to.</summary>
    float HalfWidthFor(DestructibleTerrain? wall) => passageHalfWidth + (wall is not null && Swings(wall) ? swingAllowance : 0f);

    static bool Swings(DestructibleTerrain wall) => wall.GetComponentInParent<PendulumPivotRotator>() is not null;

    /// <summary>
    /// The nearest wall ahead of which some piece still stands in the runner's way; the wall the beams
    /// cut now comes first (a moving obstacle's other wall may be nearer but out of the way).
    /// </summary>
    DestructibleTerrain? StandingWallAhead(PlayerController player, bool mustCut)
    {
        DestructibleTerrain? best = null;
        float bestDistance = float.MaxValue;
        if (player.clipper is { } clipper && clipper && clipper.CuttingWallNumber is var n && n >= 0 && n < clipper.terrains.Length &&
            clipper.terrains[n] is { } cut && cut && _walls.Contains(cut) && cut.GetComponentInParent<SwipeWall>() is not null)
        {
            float d = FaceDistance(player, cut);
            if (d >= giveUpDistance && d <= pressDistance * 1.5f && (mustCut || Blocks(cut))) return cut;
        }
        foreach (var wall in _walls)
        {
            if (!wall || !wall.sceneObject.activeInHierarchy) continue;
            float d = FaceDistance(player, wall);
            if (d < giveUpDistance || d > pressDistance * 1.5f || d >= bestDistance) continue;
            var local = player.transform.InverseTransformPoint(wall.transform.position);
            if (MathF.Abs(local.X) > 2f) continue;
            if (!mustCut && !Blocks(wall)) continue;
            best = wall;
            bestDistance = d;
        }
        return best;
    }

    static float FaceDistance(PlayerController player, DestructibleTerrain wall) =>
        player.transform.InverseTransformPoint(wall.transform.position).Z;

    /// <summary>True while a piece of the wall (anything still tagged as wall) reaches into the passage.</summary>
    bool Blocks(DestructibleTerrain wall)
    {
        _pieces.Clear();
        wall.sceneObject.GetComponentsInChildren(_pieces);
        var t = wall.transform;
        foreach (var piece in _pieces)
        {
            if (!piece.enabled || piece.sceneObject.tag != Tags.CubeWall) continue;
            var box = piece.bounds;
            var c = Centred(t, box.center);
            var e = box.extents;
            float half = HalfWidthFor(wall);
            if (c.X + e.X < -half || c.X - e.X > half) continue;
            if (c.Y + e.Y < passageFoot || c.Y - e.Y > passageTop) continue;
            return true;
        }
        return false;
    }
}
