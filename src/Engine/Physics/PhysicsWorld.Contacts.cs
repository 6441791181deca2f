using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

// Trigger and collision bookkeeping: which pairs touch after each step, and the hooks for new and
// ended contacts.
public sealed partial class PhysicsWorld
{
    struct Pair
    {
        public Collider a, b;
        public Vector3 point, normal, relativeVelocity;
    }

    enum EventKind { TriggerEnter, TriggerExit, CollisionEnter }

    struct ContactEvent
    {
        public EventKind kind;
        public Pair pair;
    }

    Dictionary<ulong, Pair> _triggerNow = new(), _triggerPrev = new();
    Dictionary<ulong, Pair> _solidNow = new(), _solidPrev = new();
    readonly List<ContactEvent> _events = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Behaviour> _receivers = new();

    static ulong PairKey(Collider a, Collider b)
    {
        uint x = (uint)a.id, y = (uint)b.id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    // Called from the narrow phase during the step.
    void RecordSolid(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb, in JVector pointA, in JVector pointB, in JVector normal)
    {
        if (a == b) return;
        ulong key = PairKey(a, b);
        if (_solidNow.ContainsKey(key)) return;
        var va = sa.RigidBody is { } ra ? J.V(ra.Velocity) : Vector3.Zero;
        var vb = sb.RigidBody is { } rb ? J.V(rb.Velocity) : Vector3.Zero;
        _solidNow[key] = new Pair
        {
            a = a,
            b = b,
            point = (J.V(pointA) + J.V(pointB)) * 0.5f,
            normal = J.V(normal),
            relativeVelocity = va - vb,
        };
    }

    static RigidBody? BodyOf(Collider c) => c.ownBody ?? c.host?.body;

    // Whether the narrow phase looked at the collider's body in the last step: a body that was asleep
    // when the step began (also one woken for this step) has its contacts carried over untested.
    static bool Tested(Collider c) => c.host is { } h && h.awakeAtStepStart;

    void FindContacts()
    {
        // Trigger overlaps are tested directly, shape against shape, so that every kind of pair counts:
        // static against static too (a trigger carried along by its transform), and kinematic bodies.
        _triggerNow.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.shapes.Count == 0) continue;
            var box = t.shapes[0].WorldBoundingBox;
            for (int s = 1; s < t.shapes.Count; s++)
            {
                var sb = t.shapes[s].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, sb);
            }
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            var tb = BodyOf(t);
            int tl = t.sceneObject.layer;
            foreach (var proxy in _candidates)
            {
                if (proxy is not IOwnedShape owned || proxy is not RigidBodyShape ps) continue;
                var o = owned.Owner;
                if (o == t || !o.inWorld || ps.RigidBody == tb) continue;
                if (!Collide(tl, o.sceneObject.layer)) continue;
                ulong key = PairKey(t, o);
                if (_triggerNow.ContainsKey(key)) continue;
                if (!Overlaps(t, ps)) continue;
                _triggerNow[key] = new Pair { a = t, b = o };
            }
        }

        foreach (var (key, p) in _triggerNow)
            if (!_triggerPrev.ContainsKey(key))
                _events.Add(new ContactEvent { kind = EventKind.TriggerEnter, pair = p });
        foreach (var (key, p) in _triggerPrev)
            if (!_triggerNow.ContainsKey(key) && p.a.inWorld && p.b.inWorld)
                _events.Add(new ContactEvent { kind = EventKind.TriggerExit, pair = p });
        (_triggerPrev, _triggerNow) = (_triggerNow, _triggerPrev);

        // Sleeping bodies are not tested by the narrow phase; their contacts still stand.
        foreach (var (key, p) in _solidPrev)
            if (!_solidNow.ContainsKey(key) && p.a.inWorld && p.b.inWorld && !Tested(p.a) && !Tested(p.b))
                _solidNow[key] = p;
        foreach (var (key, p) in _solidNow)
            if (!_solidPrev.ContainsKey(key))
                _events.Add(new ContactEvent { kind = EventKind.CollisionEnter, pair = p });
        (_solidPrev, _solidNow) = (_solidNow, _solidPrev);
        _solidNow.Clear();
    }

    static bool Overlaps(Collider trigger, RigidBodyShape other)
    {
        var ob = other.RigidBody!;
        var oq = ob.Orientation;
        var op = ob.Position;
        foreach (var s in trigger.shapes)
        {
            var sb = s.RigidBody!;
            var sq = sb.Orientation;
            var sp = sb.Position;
            if (JBoundingBox.Disjoint(s.WorldBoundingBox, other.WorldBoundingBox)) continue;
            if (NarrowPhase.Overlap(s, other, sq, oq, sp, op)) return true;
        }
        return false;
    }

    void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // Hooks may add or remove colliders; they run after the whole list is known.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var a = e.pair.a;
            var b = e.pair.b;
            // A collider switched off (or destroyed) by an earlier hook delivers nothing more.
            if (!a.inWorld || !b.inWorld || !a.enabled || !b.enabled || Doomed(a) || Doomed(b)) continue;
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                    Deliver(a, b, EventKind.TriggerEnter, null);
                    Deliver(b, a, EventKind.TriggerEnter, null);
                    break;
                case EventKind.TriggerExit:
                    Deliver(a, b, EventKind.TriggerExit, null);
                    Deliver(b, a, EventKind.TriggerExit, null);
                    break;
                case EventKind.CollisionEnter:
                    Deliver(a, b, EventKind.CollisionEnter, new Collision
                    {
                        collider = b,
                        point = e.pair.point,
                        normal = e.pair.normal,
                        relativeVelocity = e.pair.relativeVelocity,
                    });
                    Deliver(b, a, EventKind.CollisionEnter, new Collision
                    {
                        collider = a,
                        point = e.pair.point,
                        normal = -e.pair.normal,
                        relativeVelocity = -e.pair.relativeVelocity,
                    });
                    break;
            }
        }
        _events.Clear();
    }

    // To the behaviours of the collider's object and, when different, of its rigid body's object.
    // Like the hooks of a disabled behaviour's object, contacts reach behaviours whether or not they
    // are enabled, so a behaviour can switch itself on when something arrives.
    void Deliver(Collider self, Collider other, EventKind kind, Collision? collision)
    {
        int start = _receivers.Count;
        Collect(self.sceneObject);
        if (self.host is { } h && h.sceneObject != self.sceneObject) Collect(h.sceneObject);
        for (int i = start; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed || !b.awakened) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.RaiseTriggerEnter(other); break;
                    case EventKind.TriggerExit: b.RaiseTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.RaiseCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex)
            {
                string hook = kind switch
                {
                    EventKind.TriggerEnter => "OnTriggerEnter",
                    EventKind.TriggerExit => "OnTriggerExit",
                    _ => "OnCollisionEnter",
                };
                Log.Error($"{b.GetType().Name}.{hook} on '{b.name}' threw {ex.GetType().Name}: {ex.Message}");
            }
        }
        _receivers.RemoveRange(start, _receivers.Count - start);
    }

    void Collect(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var comp in obj.components)
            if (comp is Behaviour b) _receivers.Add(b);
    }
}
