/*
 * Inspects one compiled scene and reports course faults into the ContentErrors it is given,
 * without running the level. Check gathers the active cuttable walls and the mechanisms' aim
 * objects, then settles which walls carry which numbers: the clipper's written list if it has
 * entries, else the walls in scene order. That numbering has to be known before the aim list is
 * compared with it, and the resulting wall count before the triggers' numbers are tested. The
 * finish is examined last, from poses computed out of the file's local transforms. The helpers are
 * static and keep no state, so one fault does not stop the later checks.
 */
using System.Numerics;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Finish;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Course;

/// <summary>
/// What a level (a scene with wall triggers) needs to be played to its end: a clipper and an aim point
/// for every wall of the course, wall lists that agree with the course where the file writes them, wall
/// triggers numbered to walls that exist, a finish trigger, and a finish ball with a plate ahead of it
/// within its reach. At play each of these fails quietly (a wall that cannot be cut, a duel that never
/// starts, a ball that pays nothing); here each is a named fault.
/// </summary>
public sealed class CourseSceneCheck : ISceneCheck
{
    /// <summary>
    /// Built with nameof because the same string both looks the list up in the compiled component
    /// and names it in the messages; renaming the member carries through to both.
    /// </summary>
    const string WallList = nameof(RuntimeCircleClipper.terrains);
    const string AimList = nameof(TargetPointer.cuttingTargets);

    public void Check(CompiledScene scene, ContentErrors errors)
    {
        // Prefabs are fragments, and a scene without wall triggers is no level, so neither is held
        // to the rules below.
        if (scene.IsPrefab) return;
        var triggers = scene.ComponentsOf<WallTrigger>().ToList();
        if (triggers.Count == 0) return;

        // Inactive walls are left out here, so the file's lists are not required to name them.
        var walls = scene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<DestructibleTerrain>() is not null).ToList();
        var mechanisms = MechanismAims(scene);

        var clipper = scene.ComponentsOf<RuntimeCircleClipper>().FirstOrDefault();
        var numbered = walls;
        if (clipper is null)
        {
            // With no cuttable wall a missing clipper is accepted: a course made only of
            // mechanisms leaves nothing for it to cut.
            if (walls.Count > 0)
                errors.Add(scene.File, scene.PathOf(walls[0]), $"the course has cuttable walls ('{walls[0].HierarchyPath}' first) but no RuntimeCircleClipper: no beam could cut them (expected a clipper in the level)");
        }
        else if (scene.ObjectsIn(clipper, WallList) is { Count: > 0 } listed)
        {
            CheckWallList(scene, clipper, listed, walls, errors);
            numbered = listed.Where(o => o is not null).Cast<CompiledObject>().ToList();
        }

        var pointer = scene.ComponentsOf<TargetPointer>().FirstOrDefault();
        // Without a written aim list, mechanisms are counted after the cuttable walls: 3 walls and
        // 1 mechanism allow numbers 0 to 3. A non-empty aim list replaces this count with its own
        // length.
        int wallCount = numbered.Count + mechanisms.Count;
        if (pointer is null)
            errors.Add(scene.File, scene.PathOf(triggers[0].Object), $"the level has wall triggers but no TargetPointer: the beams would have no aim point for any wall (expected a {nameof(TargetPointer)} in the level)");
        else if (scene.ObjectsIn(pointer, AimList) is { Count: > 0 } aims)
        {
            // The aims may fall on walls or mechanisms, but only the walls in the clipper's
            // numbering have an order to be compared with, hence the two lists.
            CheckAimList(scene, pointer, aims, numbered.Concat(mechanisms).ToList(), numbered, errors);
            wallCount = aims.Count;
        }

        foreach (var trigger in triggers) CheckNumber(scene, trigger, wallCount, numbered.Concat(mechanisms).ToList(), errors);
        CheckFinish(scene, errors);
    }

    /// <summary>The aim objects of the course's mechanisms, as <see cref="CourseAims"/> finds them in play.</summary>
    static List<CompiledObject> MechanismAims(CompiledScene scene)
    {
        var aims = new List<CompiledObject>();
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || !o.Components.Any(c => CourseAims.IsMechanism(c.Type))) continue;
            var aim = o;
            // Climbs from the mechanism itself towards the root and stops at the nearest object
            // with a RoadPlacement; when there is none, the mechanism's own object stays the aim.
            for (var at = o; at is not null; at = at.Parent)
                if (at.GetComponent<RoadPlacement>() is not null)
                {
                    aim = at;
                    break;
                }
            // Several mechanism objects under one placement share one aim, so they add a single
            // wall to the count.
            if (!aims.Contains(aim)) aims.Add(aim);
        }
        return aims;
    }

    static void CheckWallList(CompiledScene scene, CompiledComponent clipper, IReadOnlyList<CompiledObject?> listed, List<CompiledObject> walls, ContentErrors errors)
    {
        var (file, path) = clipper.SiteOf(WallList);
        for (int i = 0; i < listed.Count; i++)
        {
            // For a first occurrence this equals i, and for a repeat it is smaller: in the list A,
            // B, A the last entry gives 0, which is less than 2. Null entries are tested first, so
            // a second null is reported as no wall rather than as a repeat.
            int first = IndexOf(listed, listed[i]);
            if (listed[i] is null)
                errors.Add(file, $"{path}[{i}]", $"extra entry: {WallList}[{i}] is no wall of this scene (expected one entry per cuttable wall of the course)");
            else if (first < i)
                errors.Add(file, $"{path}[{i}]", $"extra entry: '{listed[i]!.HierarchyPath}' is listed already as {WallList}[{first}] (expected each cuttable wall once)");
        }
        // The opposite direction: walls of the course that the list leaves out.
        foreach (var wall in walls.Where(w => !listed.Contains(w)))
            errors.Add(file, path, $"missing entry: the course's cuttable wall '{wall.HierarchyPath}' ({scene.PathOf(wall)}) is not in {WallList}, so no trigger could hand it to the beams (add it, or leave the list out to have the walls found from the course)");
    }

    static void CheckAimList(CompiledScene scene, CompiledComponent pointer, IReadOnlyList<CompiledObject?> aims, List<CompiledObject> course, List<CompiledObject> numbered, ContentErrors errors)
    {
        var (file, path) = pointer.SiteOf(AimList);
        var claimed = new Dictionary<CompiledObject, int>();
        for (int i = 0; i < aims.Count; i++)
        {
            // An aim may be the wall itself or anything beneath it, so the match goes through the
            // parents.
            var wall = aims[i] is { } aim ? course.FirstOrDefault(w => Within(aim, w)) : null;
            if (wall is null)
            {
                string what = aims[i] is { } a ? $"'{a.HierarchyPath}' is on no wall of the course" : "it points at nothing in this scene";
                errors.Add(file, $"{path}[{i}]", $"extra entry: {AimList}[{i}]: {what} (expected one aim point per wall: a cuttable wall, or a mechanism where it stands on the road)");
                continue;
            }
            // Keyed by wall and not by aim object, so two different aim points beneath the same
            // wall also count as a repeat.
            if (claimed.TryGetValue(wall, out int first))
            {
                errors.Add(file, $"{path}[{i}]", $"extra entry: {AimList}[{i}] aims at '{wall.HierarchyPath}' again, as {AimList}[{first}] does (expected one aim point per wall)");
                continue;
            }
            // Only the first aim on a wall gets this far and has its order compared. With clipper
            // walls A, B and aims on B, A, both entries are reported. Entries past the end of the
            // clipper's numbering have no wall to be compared with.
            claimed[wall] = i;
            // A wall's number is its place in the clipper's list: the aim of that number has to be on the same wall.
            if (i < numbered.Count && numbered[i] != wall)
                errors.Add(file, $"{path}[{i}]", $"{AimList}[{i}] aims at '{wall.HierarchyPath}', but wall number {i} of the clipper is '{numbered[i].HierarchyPath}': the beams would aim at one wall and cut another (expected the lists in the same order)");
        }
        foreach (var wall in course.Where(w => !claimed.ContainsKey(w)))
            errors.Add(file, path, $"missing entry: the course's wall '{wall.HierarchyPath}' ({scene.PathOf(wall)}) has no aim point in {AimList} (add it, or leave the list out to have the aim points found from the course)");
    }

    static void CheckNumber(CompiledScene scene, CompiledComponent trigger, int wallCount, List<CompiledObject> course, ContentErrors errors)
    {
        const string field = nameof(WallTrigger.nextWallNumber);
        // A number the file does not give counts as 0, the field's default, and is then checked
        // like a written one.
        if (!trigger.TryGetValue(field, out int number)) number = 0;
        // The upper bound is exclusive: with 3 walls 0 to 2 pass, and with no walls every number
        // is reported.
        if (number >= 0 && number < wallCount) return;
        var (file, path) = trigger.SiteOf(field);
        string walls = wallCount == 0 ? "the course has no walls" : $"the course's walls are numbered 0 to {wallCount - 1}";
        string first = course.Count > 0 ? $", wall 0 is '{course[0].HierarchyPath}'" : "";
        errors.Add(file, path, $"the wall trigger '{trigger.Object.HierarchyPath}' is numbered to wall {number}, but {walls}{first}: it would aim and cut at nothing (expected a number of an existing wall)");
    }

    static void CheckFinish(CompiledScene scene, ContentErrors errors)
    {
        if (!scene.ComponentsOf<FinishTrigger>().Any(c => c.Object.ActiveInHierarchy))
            errors.Add(scene.File, "$", $"the level has no active {nameof(FinishTrigger)}: the runner would reach the end of the road and never start the duel (expected the finish area)");
        var ball = scene.ComponentsOf<FinishBallTrigger>().FirstOrDefault(c => c.Object.ActiveInHierarchy);
        if (ball is null)
        {
            errors.Add(scene.File, "$", $"the level has no active {nameof(FinishBallTrigger)}: the finish has no ball to carry the beaten enemy down the lane (expected the finish area)");
            // Without a ball there is no origin or direction to measure the plates from.
            return;
        }
        var (origin, rotation, _) = Pose(ball.Object);
        // The lane is taken to run along the ball's own forward axis, so turning the ball in the
        // file changes which plates count. One plate hit is enough.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        foreach (var plate in scene.ComponentsOf<FinishWall>())
            if (plate.Object.ActiveInHierarchy && HitWithin(plate.Object, origin, forward, FinishBallTrigger.ApproachReach))
                return;
        errors.Add(scene.File, scene.PathOf(ball.Object), $"no plate within the ball's reach: no {nameof(FinishWall)} with a box collider lies on the lane within {FinishBallTrigger.ApproachReach} m ahead of the ball '{ball.Object.HierarchyPath}', so it would pay no plate's multiplier (expected the plates down the lane in front of the ball)");
    }

    /// <summary>Whether the ray from <paramref name="origin"/> along the unit <paramref name="direction"/> meets the object's box within <paramref name="reach"/>.</summary>
    static bool HitWithin(CompiledObject plate, Vector3 origin, Vector3 direction, float reach)
    {
        // A plate without a box collider can't be hit, however near it stands.
        if (plate.GetComponent<BoxCollider>() is not { } box) return false;
        // Values absent from the file fall back to a centred box of size one.
        if (!box.TryGetValue(nameof(BoxCollider.center), out Vector3 center)) center = Vector3.Zero;
        if (!box.TryGetValue(nameof(BoxCollider.size), out Vector3 size)) size = Vector3.One;
        var (position, rotation, scale) = Pose(plate);
        var inverse = Quaternion.Inverse(rotation);
        // In the box's own space the ray stays a line in the same parameter, so t is still metres.
        var o = Vector3.Transform(origin - position, inverse) / scale - center;
        // Deliberately not normalised after the division. For a plate 10 m ahead with scale 2 and
        // size 1, o.z is -5 and d.z is 0.5, so the box spans t = 9 to 11, its true distances in
        // metres.
        var d = Vector3.Transform(direction, inverse) / scale;
        // The stretch of ray still inside the box on the axes tested so far. Starting at 0 rules
        // out plates behind the ball, and ending at reach those too far ahead.
        float near = 0f, far = reach;
        for (int axis = 0; axis < 3; axis++)
        {
            float half = MathF.Abs(size[axis]) * 0.5f, oa = o[axis], da = d[axis];
            // The ray runs parallel to this pair of faces, and dividing by da would be
            // meaningless: it either lies between them along its whole length or misses the box.
            if (MathF.Abs(da) < 1e-6f)
            {
                if (MathF.Abs(oa) > half) return false;
                continue;
            }
            float t1 = (-half - oa) / da, t2 = (half - oa) / da;
            // Which face is met first depends on the sign of da, so the two are sorted by Min and
            // Max.
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return false;
        }
        return true;
    }

    // Where the file puts an object in the level; the ball and its plates move on the road together, so
    // their places relative to each other are those of the file.
    static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Pose(CompiledObject o)
    {
        // Recurses to the root and composes downwards: the parent's scale acts on the local
        // position, then its rotation, then its position. A child at local z 3 under an unrotated
        // parent at z 10 with scale 2 ends up at z 16.
        if (o.Parent is null) return (o.LocalPosition, o.LocalRotation, o.LocalScale);
        var (p, r, s) = Pose(o.Parent);
        return (p + Vector3.Transform(o.LocalPosition * s, r), r * o.LocalRotation, s * o.LocalScale);
    }

    static bool Within(CompiledObject o, CompiledObject wall)
    {
        // Starts at the object itself, so a wall counts as within itself.
        for (var at = o; at is not null; at = at.Parent)
            if (at == wall) return true;
        return false;
    }

    static int IndexOf(IReadOnlyList<CompiledObject?> list, CompiledObject? o)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o) return i;
        return -1;
    }
}
