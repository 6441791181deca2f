using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Player;

/// <summary>
/// The walls of a course in wall-number order, as a level that lists none numbers them: first the
/// cuttable walls as the clipper numbers them, then the mechanisms (chains, bridges, locks, barrels,
/// cube walls) in the order the course is built. A mechanism is aimed at where it stands on the road:
/// the nearest object above it (or itself) placed by road distance.
/// </summary>
public static class CourseAims
{
    /// <summary>True for the components that make their object a mechanism wall of the course.</summary>
    public static bool IsMechanism(Type type) =>
        typeof(IChainWall).IsAssignableFrom(type) || typeof(IBarrelWall).IsAssignableFrom(type) ||
        typeof(ICubeWall).IsAssignableFrom(type) || typeof(ILockDoor).IsAssignableFrom(type);

    /// <summary>The aim objects of the scene in play: the clipper's walls (its written list, else the course's), then the mechanisms.</summary>
    public static Transform?[] Find()
    {
        var clipper = EngineObject.FindObjectOfType<RuntimeCircleClipper>();
        var walls = clipper is { terrains.Length: > 0 } ? clipper.terrains : RuntimeCircleClipper.CourseWalls();
        var aims = walls.Select(w => w ? w!.transform : null).ToList();
        foreach (var c in EngineObject.FindObjectsOfType<Component>())
        {
            if (!IsMechanism(c.GetType())) continue;
            var aim = Placed(c.transform);
            if (!aims.Contains(aim)) aims.Add(aim);
        }
        return aims.ToArray();
    }

    static Transform Placed(Transform t)
    {
        for (var at = t; at is not null; at = at.parent)
            if (at.GetComponent<RoadPlacement>() is not null) return at;
        return t;
    }
}
