/*
 * Answers ray, sphere and nearest-point questions against the Jitter world that the rest of the
 * class keeps in step with the scene. The layer-filtered queries reject unusable input, call
 * SyncTransforms, store the mask and trigger rule, and then let the dynamic tree propose shapes
 * for an exact test. RaycastCollider and ClosestPointOnShapes bypass the tree and the filters and
 * go through one collider's own shapes. The mask, trigger rule and scratch lists are shared by the
 * queries, so one must finish before the next begins.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

// Ray casts and overlap tests. The filters read the query's mask and trigger rule from fields, so a
// cast allocates nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Made once in the constructor, because turning an instance method into a delegate on each
    /// cast would create an object.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// Holds one bit per layer and means something only during the query that set it.
    /// </summary>
    int _queryMask;
    bool _queryTriggers;
    /// <summary>
    /// Filled by CollectRayHits and overwritten by its next call, so callers copy out of it.
    /// </summary>
    readonly List<RaycastHit> _hits = new();

    /// <summary>
    /// UseGlobal, like any value not named here, falls through to the world's own setting.
    /// </summary>
    bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// A collider on layer 3 tests bit 1 &lt;&lt; 3 = 8, so a mask of 8 or 12 admits it and a mask
    /// of 4 does not.
    /// </summary>
    bool Accept(Collider c) =>
        c.inWorld && (_queryMask & (1 << c.sceneObject.layer)) != 0 && (_queryTriggers || !c.isTrigger);

    bool RayPre(IDynamicTreeProxy proxy) => proxy is IOwnedShape s && Accept(s.Owner);

    // A ray that starts inside a shape does not hit it; nor does it hit what is being destroyed this frame.
    static bool RayPost(DynamicTree.RayCastResult r) =>
        (r.Lambda > 0f || r.Normal.LengthSquared() > 0f) && !(r.Entity is IOwnedShape s && Doomed(s.Owner));

    /// <summary>True when the collider, its object or an ancestor was asked to be destroyed this frame.</summary>
    internal static bool Doomed(Collider c)
    {
        if (c.IsDestroyPending) return true;
        // Starts at the collider's own object and climbs to the root, since a pending destroy on a
        // parent takes the children with it.
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (t.sceneObject.IsDestroyPending) return true;
        return false;
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also reject NaN, which a plain "len <= 1E-12f" would let
        // through. The length test keeps the division below away from zero.
        if (!(len > 1E-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        // Must run before the tree is read, or moves still waiting in the change lists would be
        // missed.
        SyncTransforms();
        // With a unit direction lambda is a world distance: for direction (0, 0, 5) and a surface
        // 10 units away it is 10, not 2.
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(queryTriggerInteraction);
        var tree = _world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(J.V(origin), J.V(dir), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(J.V(origin), J.V(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IOwnedShape owned) return false;
        hit = new RaycastHit(origin + dir * lambda, J.V(normal), lambda, owned.Owner);
        return true;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first, one hit each.</summary>
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        return _hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array; returns how many were written.</summary>
    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        // The hits are sorted, so with 5 hits and room for 3 the nearest 3 are kept. Slots past
        // the returned count are left as they were.
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }

    void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared before the input check, so an unusable ray yields no hits instead of the
        // previous query's.
        _hits.Clear();
        float len = direction.Length();
        if (!(len > 1E-12f) || !(maxDistance > 0f)) return;
        SyncTransforms();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(q);
        _candidates.Clear();
        var o = J.V(origin);
        var d = J.V(dir);
        // Only the ray's origin and direction go in, so the distance limit has to be applied to
        // each hit below.
        _world.DynamicTree.Query(_candidates, o, d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IOwnedShape owned || proxy is not RigidBodyShape shape || !Accept(owned.Owner)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda)) continue;
            // This tree query takes no filters, so the rule Raycast hands to the tree is applied
            // by hand.
            if (!RayPost(new DynamicTree.RayCastResult { Entity = proxy, Lambda = lambda, Normal = normal })) continue;
            if (lambda > maxDistance) continue;
            var c = owned.Owner;
            // A collider can own several shapes, such as the triangles of a mesh. If two are hit
            // at 4 and 2.5, its single entry ends up at 2.5.
            int existing = -1;
            for (int i = 0; i < _hits.Count; i++)
                if (_hits[i].collider == c) { existing = i; break; }
            var h = new RaycastHit(origin + dir * lambda, J.V(normal), lambda, c);
            if (existing < 0) _hits.Add(h);
            else if (lambda < _hits[existing].distance) _hits[existing] = h;
        }
        // The sort is not stable, so hits at equal distances come in no particular order.
        _hits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
    }

    /// <summary>
    /// Ignores layers, the trigger rule and pending destruction. A collider outside the simulation
    /// has an empty shape list and gives false.
    /// </summary>
    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1E-12f) || !(maxDistance > 0f)) return false;
        // Syncing can rebuild the collider's shape list, so it has to come before the loop.
        SyncTransforms();
        var dir = direction / len;
        var o = J.V(origin);
        var d = J.V(dir);
        bool found = false;
        foreach (var s in c.shapes)
        {
            if (!s.RayCast(o, d, out var normal, out float lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            // The found check matters because the default hit has distance 0, which would
            // otherwise turn down every first hit.
            if (lambda > maxDistance || (found && lambda >= hit.distance)) continue;
            hit = new RaycastHit(origin + dir * lambda, J.V(normal), lambda, c);
            found = true;
        }
        return found;
    }

    /// <summary>Colliders whose shape overlaps the sphere.</summary>
    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        CollectSphere(center, radius, layerMask, queryTriggerInteraction, list, int.MaxValue);
        return list.ToArray();
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        _overlapScratch.Clear();
        // Capping at the array's length keeps the copy in bounds. When more colliders overlap,
        // those kept are the first the tree gave, not the nearest.
        CollectSphere(center, radius, layerMask, queryTriggerInteraction, _overlapScratch, results.Length);
        for (int i = 0; i < _overlapScratch.Count; i++) results[i] = _overlapScratch[i];
        int n = _overlapScratch.Count;
        // Emptied again so the list does not keep colliders alive between queries.
        _overlapScratch.Clear();
        return n;
    }

    internal bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        _overlapScratch.Clear();
        // A limit of 1 ends the search at the first overlap.
        CollectSphere(center, radius, layerMask, queryTriggerInteraction, _overlapScratch, 1);
        bool any = _overlapScratch.Count > 0;
        _overlapScratch.Clear();
        return any;
    }

    readonly List<Collider> _overlapScratch = new();

    /// <summary>
    /// Appends to the list without clearing it, and both the limit and the duplicate check count
    /// what is already there, so callers pass it empty.
    /// </summary>
    void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> into, int max)
    {
        if (!(radius >= 0f) || max <= 0) return;
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(q);
        var c = J.V(center);
        // The box is only a coarse net: with radius 2, a point at (1.9, 1.9, 1.9) from the centre
        // lies inside it but about 3.3 away, hence the exact test below.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        // A radius of zero is allowed and becomes a tiny sphere, so it works as a point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1E-6f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IOwnedShape owned || proxy is not RigidBodyShape shape || !Accept(owned.Owner)) continue;
            var col = owned.Owner;
            // Skips further shapes of a collider already listed, which also saves their exact
            // test.
            if (into.Contains(col) || Doomed(col)) continue;
            var b = shape.RigidBody!;
            var bq = b.Orientation;
            var bp = b.Position;
            // Shapes carry their offset within the body, so the body's pose is used here, not the
            // collider's transform.
            if (!NarrowPhase.Overlap(sphere, shape, identity, bq, c, bp)) continue;
            into.Add(col);
            if (into.Count >= max) return;
        }
    }

    /// <summary>The point of a collider's shapes nearest to a world point.</summary>
    internal bool ClosestPointOnShapes(Collider col, Vector3 position, out Vector3 point)
    {
        // Stays the answer when the collider has no shapes, in which case the method returns
        // false.
        point = position;
        bool found = false;
        float best = float.MaxValue;
        var p = J.V(position);
        var pointShape = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        foreach (var s in col.shapes)
        {
            var b = s.RigidBody!;
            var bq = b.Orientation;
            var bp = b.Position;
            if (!NarrowPhase.Distance(pointShape, s, identity, bq, p, bp, out _, out var onShape, out _, out float dist))
            {
                point = position; // inside
                // No other shape can be nearer than one that contains the point, so the search
                // ends here.
                return true;
            }
            if (dist < best)
            {
                best = dist;
                point = J.V(onShape);
                found = true;
            }
        }
        return found;
    }
}
