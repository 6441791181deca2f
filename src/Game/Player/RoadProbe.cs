namespace Burnthrough.Game.Player;

/// <summary>Answers whether a downward ray from the runner meets the layer "Road" (trigger colliders included).</summary>
public interface IRoadProbe
{
    bool HitsRoad(Vector3 origin, Vector3 direction, float maxDistance);
}

/// <summary>
/// The current runtime's road probe. Until the physics world answers ray casts, a level without a
/// probe counts as road everywhere, so the runner never falls there.
/// </summary>
public static class RoadProbe
{
    public static void Use(Runtime runtime, IRoadProbe probe) => runtime.Singletons[typeof(IRoadProbe)] = probe;

    public static bool HitsRoad(Vector3 origin, Vector3 direction, float maxDistance) =>
        !(Runtime.CurrentOrNull is { } rt && rt.Singletons.TryGetValue(typeof(IRoadProbe), out var p)) ||
        ((IRoadProbe)p).HitsRoad(origin, direction, maxDistance);
}
