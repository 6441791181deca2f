/*
 * Forwards static calls to the physics world of the current runtime and keeps no state of its own.
 * Each call looks the world up again, then passes its arguments on, so the overloads differ only
 * in how they take the ray and whether they hand back the hit. The defaults chosen here matter:
 * ray casts and CheckSphere leave out layer 2, while the overlap queries take in all layers.
 */
namespace Burnthrough.Engine.Physics;

/// <summary>
/// Queries and settings of the current runtime's physics world. Ray casts see every change made before
/// them in the same frame and allocate nothing.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2, "Ignore Raycast", is left out of ray casts that give no mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// All bits but bit 2, 0xFFFFFFFB, so layers without a name are included.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set, which as an int is -1.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on each use rather than cached, so calls follow a change of the current world.
    /// </summary>
    static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>
    /// Belongs to the current world, so a value set here does not carry over to another one.
    /// </summary>
    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>
    /// The setting that UseGlobal, the default of the queries below, refers to.
    /// </summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>
    /// For callers that need only yes or no. The third positional argument is the distance, and an
    /// int converts to float silently, so a mask of 8 passed there becomes a range of 8; name the
    /// argument layerMask to give a mask alone.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// With the hit as third argument, the distance moves to fourth place and the mask to fifth.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Takes the ray apart and makes the same world call as the origin and direction form, so both
    /// share defaults and results.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>A ray cast from <paramref name="start"/> to <paramref name="end"/>.</summary>
    internal static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(start, end - start, out hitInfo, (end - start).Length(), layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is passed unnormalised with its length as the limit: from (0, 0, 0) to (3, 0,
    /// 4) that is direction (3, 0, 4) and distance 5.
    /// </summary>
    internal static bool Linecast(Vector3 start, Vector3 end,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(start, end - start, out _, (end - start).Length(), layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first (a new array each call).</summary>
    internal static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Works on an array the caller owns, so one array can serve many calls where RaycastAll makes
    /// a new one each time.
    /// </summary>
    internal static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The default mask includes layer 2, unlike that of the ray casts.
    /// </summary>
    internal static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Same query and defaults as OverlapSphere, but with the caller's own array for the results.
    /// </summary>
    internal static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Defaults to the ray cast mask, not AllLayers: a sphere touching only a layer 2 collider can
    /// show up in OverlapSphere and not here, unless both are given the same mask.
    /// </summary>
    internal static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Takes layer numbers, as NameToLayer gives them, not masks: layer 3 is 3 here, though its
    /// mask is 8.
    /// </summary>
    internal static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// Also takes layer numbers. True means the pair is ignored, the opposite sense of
    /// LayerTable.Collides.
    /// </summary>
    internal static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Applies transform changes to the physics world now (queries and steps do it on their own).</summary>
    internal static void SyncTransforms() => World.SyncTransforms();
}
