using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// The runtime's physics: a Jitter world holding the scene's colliders, rigid bodies and joints. Each
/// physics step (after the fixed updates) it brings the world up to date with the transforms, steps the
/// simulation, writes the moving bodies back to their transforms and then calls the trigger and
/// collision hooks. Queries bring the world up to date first, so a ray cast sees every change made
/// before it in the same frame.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem, IFixedStepSystem, ITransformWatcher
{
    readonly WorldHolder _holder = new();
    readonly World _world;
    Runtime? _runtime;
    LayerTable _layers = LayerTable.Default;
    uint[] _matrix;
    bool _syncing;
    int _nextId;

    readonly List<Collider> _colliders = new(); // in the simulation
    // Beside _colliders, slot for slot: each one's transform and the transform version last applied.
    Transform[] _colliderTransforms = new Transform[64];
    int[] _colliderVersions = new int[64];
    // Transforms of colliders and bodies that changed since the last sync (each told once), and the
    // colliders among them to bring up to date, in slot order.
    readonly List<Transform> _changed = new();
    readonly List<Collider> _moved = new();
    readonly List<Rigidbody> _pulled = new();
    readonly List<Collider> _triggers = new();  // the trigger subset of _colliders
    readonly List<Collider> _queue = new();     // state changes to apply at the next sync
    readonly List<Rigidbody> _bodies = new();   // with a Jitter body
    readonly List<Rigidbody> _massQueue = new();
    readonly List<Joint> _joints = new();
    readonly Dictionary<ulong, int> _noCollide = new(); // Jitter body pairs held by joints

    public PhysicsWorld()
    {
        _world = _holder.World;
        _world.SubstepCount = 2;
        _world.BroadPhaseFilter = new BroadFilter(this);
        _world.NarrowPhaseFilter = new NarrowFilter(this, _world.NarrowPhaseFilter);
        _matrix = _layers.CopyMatrix();
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        UseLayerTable(runtime.Layers);
    }

    /// <summary>The physics world of the current runtime (made on first use).</summary>
    public static PhysicsWorld Current => Runtime.Current.GetSystem<PhysicsWorld>();

    public Vector3 gravity
    {
        get => J.V(_world.Gravity);
        set => _world.Gravity = J.V(value);
    }

    /// <summary>Whether bodies that have come to rest stop being simulated until something wakes them.</summary>
    public bool allowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Whether queries report trigger colliders when they leave it to the world.</summary>
    internal bool queriesHitTriggers { get; set; } = true;

    public LayerTable layers => _layers;

    /// <summary>Replaces the layer table (names and collision matrix) this world filters contacts by.</summary>
    internal void UseLayerTable(LayerTable table)
    {
        _layers = table;
        _matrix = table.CopyMatrix();
        ForgetContacts();
    }

    internal bool GetIgnoreLayerCollision(int a, int b) => !Collide(a, b);

    internal void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore)
        {
            _matrix[a] &= ~(1u << b);
            _matrix[b] &= ~(1u << a);
        }
        else
        {
            _matrix[a] |= 1u << b;
            _matrix[b] |= 1u << a;
        }
        ForgetContacts();
    }

    internal bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_matrix[a] & (1u << b)) != 0;

    public int colliderCount => _colliders.Count;
    public int bodyCount => _bodies.Count;

    // ---------------------------------------------------------------- registration

    /// <summary>
    /// The world a collider, body or joint reports to: the one it joined, or this runtime's once it has
    /// something to simulate (made on first need); null before that and for a detached component.
    /// </summary>
    internal static PhysicsWorld? Join(Component member, bool simulate, ref PhysicsWorld? world)
    {
        if (!member.IsAttached) return null;
        if (world is null && simulate) world = member.sceneObject.runtime.GetSystem<PhysicsWorld>();
        return world;
    }

    internal void Enqueue(Collider c)
    {
        c.world = this;
        if (c.queued) return;
        c.queued = true;
        _queue.Add(c);
    }

    internal void Enqueue(Rigidbody rb)
    {
        if (rb.body is null || !rb.massDirty) return;
        _massQueue.Add(rb);
    }

    internal void Enqueue(Joint j)
    {
        j.world = this;
        if (j.registered) return;
        j.registered = true;
        j.dirty = true;
        _joints.Add(j);
    }

    /// <summary>A body's object was activated or deactivated: its Jitter body is made or removed at once.</summary>
    internal void OnBodyStateChanged(Rigidbody rb)
    {
        rb.world = this;
        bool want = rb.ShouldSimulate;
        if (want && rb.body is null)
        {
            var t = rb.transform;
            var b = _world.CreateRigidBody();
            b.Tag = rb;
            b.Position = J.V(t.position);
            b.Orientation = J.Q(t.rotation);
            rb.body = b;
            rb.ApplySettings();
            rb.trackedVersion = t.version;
            t.watcher = this;
            rb.massDirty = true;
            _bodies.Add(rb);
            _massQueue.Add(rb);
            RequeueColliders(rb.sceneObject);
        }
        else if (!want && rb.body is not null)
        {
            RemoveBody(rb);
            RequeueColliders(rb.sceneObject);
        }
    }

    internal void RemoveNow(Rigidbody rb)
    {
        if (rb.body is null) return;
        RemoveBody(rb);
        RequeueColliders(rb.sceneObject);
    }

    void RemoveBody(Rigidbody rb)
    {
        rb.KeepVelocities();
        // Colliders that were part of it go back to being static (or leave) at the next sync.
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i].host == rb) Detach(_colliders[i], queueAgain: true);
        _world.Remove(rb.body!);
        rb.body = null;
        _bodies.Remove(rb);
    }

    internal void RemoveNow(Collider c)
    {
        if (c.inWorld) Detach(c, queueAgain: false);
    }

    internal void RemoveNow(Joint j)
    {
        Unbuild(j);
        if (j.registered)
        {
            j.registered = false;
            _joints.Remove(j);
        }
    }

    void RequeueColliders(SceneObject obj)
    {
        foreach (var comp in obj.components)
            if (comp is Collider c && !c.IsDestroyed) Enqueue(c);
        foreach (var child in obj.transform.children) RequeueColliders(child.sceneObject);
    }

    /// <summary>The body a collider moves with: on its object or the nearest ancestor that has one.</summary>
    internal static Rigidbody? FindHost(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }
        return null;
    }

    // ---------------------------------------------------------------- keeping up with the scene

    /// <summary>Applies every change to colliders and bodies since the last call. Queries and steps call it.</summary>
    internal void SyncTransforms()
    {
        if (_syncing) return;
        _syncing = true;
        try
        {
            RefreshQueuedColliders();
            if (_changed.Count > 0) FollowChangedTransforms();
            UpdateQueuedMasses();
        }
        finally
        {
            _syncing = false;
        }
    }

    void ITransformWatcher.Changed(Transform transform) => _changed.Add(transform);

    /// <summary>Follows the transforms that changed since the last sync, as a scan of every collider slot in order would.</summary>
    void FollowChangedTransforms()
    {
        _moved.Clear();
        for (int i = 0; i < _changed.Count; i++)
        {
            var t = _changed[i];
            t.watchQueued = false;
            int version = t.version; // settles it, so its next change is heard of again
            foreach (var component in t.sceneObject.components)
            {
                if (component is Collider c)
                {
                    if (c.world == this && c.inWorld && IsInSlot(c) && _colliderVersions[c.index] != version) _moved.Add(c);
                }
                else if (component is Rigidbody rb && rb.world == this && rb.body is not null && rb.trackedVersion != version)
                {
                    _pulled.Add(rb);
                }
            }
        }
        _changed.Clear();

        _moved.Sort(static (a, b) => a.index.CompareTo(b.index));
        foreach (var c in _moved)
        {
            if (!IsInSlot(c)) continue;
            int i = c.index;
            while (i < _colliders.Count && _colliderTransforms[i].version != _colliderVersions[i])
            {
                var at = _colliders[i];
                Moved(at);
                // A rebuilt collider goes to the end of the list and the last one takes its slot: look again.
                if (i < _colliders.Count && _colliders[i] != at) continue;
                break;
            }
        }
        _moved.Clear();

        // Bodies after colliders, as before; a body that lost its Jitter body meanwhile has nothing to pull.
        foreach (var rb in _pulled)
            if (rb.body is not null && rb.transform.version != rb.trackedVersion) PullPose(rb);
        _pulled.Clear();
    }

    bool IsInSlot(Collider c) => c.index >= 0 && c.index < _colliders.Count && _colliders[c.index] == c;

    /// <summary>Applies queued collider and mass changes (not transform moves): impulses need the body's real mass.</summary>
    internal void FlushPending()
    {
        if (_syncing || (_queue.Count == 0 && _massQueue.Count == 0)) return;
        _syncing = true;
        try
        {
            RefreshQueuedColliders();
            UpdateQueuedMasses();
        }
        finally
        {
            _syncing = false;
        }
    }

    void RefreshQueuedColliders()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c.queued = false;
            Refresh(c);
        }
        _queue.Clear();
    }

    void UpdateQueuedMasses()
    {
        for (int i = 0; i < _massQueue.Count; i++) UpdateMass(_massQueue[i]);
        _massQueue.Clear();
    }

    void Refresh(Collider c)
    {
        if (c.inWorld && ResizedInPlace(c)) return;
        if (c.inWorld) Detach(c, queueAgain: false);
        if (!c.ShouldSimulate) return;
        var host = FindHost(c);
        if (host is not null && host.body is null)
        {
            // Its body is on the way in (or out); it is re-queued when that happens.
            if (host.ShouldSimulate) OnBodyStateChanged(host);
            if (host.body is null) host = null;
        }
        AttachCollider(c, host);
    }

    /// <summary>
    /// A static sphere whose only change is its size or centre — a wall block refitted to its new outline,
    /// many times a second while it is cut — keeps its body and shape and is refitted where it stands.
    /// </summary>
    bool ResizedInPlace(Collider c)
    {
        if (c is not SphereCollider sphere || c.ownBody is null || c.shapes.Count != 1 || !c.ShouldSimulate) return false;
        if (c.isTrigger != c.builtTrigger || FindHost(c) is not null) return false;
        Vector3 scale = c.transform.lossyScale;
        if (Vector3.DistanceSquared(scale, c.builtScale) > 1E-10f) return false;
        float radius = sphere.ShapeRadius(scale, out var offset);
        var shape = c.shapes[0];
        bool centred = offset.LengthSquared() < 1E-12f;
        if (centred && shape is OwnedSphere plain)
        {
            plain.Radius = radius;
        }
        else if (!centred && shape is OwnedTransformed { OriginalShape: OwnedSphere inner } moved)
        {
            inner.Radius = radius;
            moved.Translation = J.V(offset);
        }
        else
        {
            return false;
        }
        _world.DynamicTree.Update(shape);
        c.shapeDirty = false;
        return true;
    }

    void AttachCollider(Collider c, Rigidbody? host)
    {
        if (c.id == 0) c.id = ++_nextId;
        var t = c.transform;
        Vector3 pos = t.position;
        Quaternion rot = t.rotation;
        Vector3 scale = t.lossyScale;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        RigidBody target;
        if (host is null)
        {
            target = _world.CreateRigidBody();
            target.MotionType = MotionType.Static;
            // The simulation never moves a static body: asleep from its first step, it costs nothing, and the
            // world does not put a whole level's colliders to sleep together a second in, mid-play (the first
            // time, that grows the world's list of islands to put to sleep: a frame that allocated).
            target.DeactivationTime = TimeSpan.Zero;
            target.Tag = c;
            target.Position = J.V(pos);
            target.Orientation = J.Q(rot);
            c.ownBody = target;
        }
        else
        {
            target = host.body!;
            var ht = host.transform;
            if (ht != t)
            {
                var inv = Quaternion.Conjugate(ht.rotation);
                relPos = Vector3.Transform(pos - ht.position, inv);
                relRot = Quaternion.Normalize(inv * rot);
            }
            c.host = host;
        }
        c.builtScale = scale;
        c.builtOffset = relPos;
        c.builtRotation = relRot;
        c.builtTrigger = c.isTrigger;
        c.shapeDirty = false;

        BuildShapes(c, relPos, relRot, scale);
        foreach (var s in c.shapes) target.AddShape(s, MassInertiaUpdateMode.Preserve);
        if (host is not null)
        {
            host.massDirty = true;
            Enqueue(host);
        }

        c.inWorld = true;
        c.index = _colliders.Count;
        _colliders.Add(c);
        if (c.index >= _colliderTransforms.Length)
        {
            Array.Resize(ref _colliderTransforms, _colliderTransforms.Length * 2);
            Array.Resize(ref _colliderVersions, _colliderVersions.Length * 2);
        }
        _colliderTransforms[c.index] = t;
        if (c.isTrigger) _triggers.Add(c);
        c.layerHandler ??= _ => c.world?.OnLayerChanged(c);
        c.sceneObject.LayerChanged += c.layerHandler;
        // Read the matrix before the version, so the next change bumps the version again.
        _ = t.localToWorldMatrix;
        _colliderVersions[c.index] = t.version;
        t.watcher = this;
    }

    static void BuildShapes(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        c.shapes.Clear();
        if (c.IsTriangleSoup)
        {
            var toFrame = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(relRot) * Matrix4x4.CreateTranslation(relPos);
            c.CreateTriangles(toFrame, c.shapes);
            return;
        }
        var inner = c.CreateShape(scale, out var offset, out var turn);
        if (inner is null) return;
        var p = relPos + Vector3.Transform(offset, relRot);
        var q = Quaternion.Normalize(relRot * turn);
        bool identity = p.LengthSquared() < 1E-12f && MathF.Abs(q.W) > 0.9999999f;
        c.shapes.Add(identity ? inner : new OwnedTransformed(c, inner, J.V(p), J.M(q)));
    }

    void Detach(Collider c, bool queueAgain)
    {
        if (c.layerHandler is not null) c.sceneObject.LayerChanged -= c.layerHandler;
        if (c.ownBody is not null)
        {
            _world.Remove(c.ownBody);
            c.ownBody = null;
        }
        else if (c.host?.body is { } hb)
        {
            foreach (var s in c.shapes)
                if (s.RigidBody == hb) hb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.host.massDirty = true;
            Enqueue(c.host);
        }
        c.shapes.Clear();
        c.host = null;
        c.inWorld = false;
        if (c.index >= 0 && c.index < _colliders.Count && _colliders[c.index] == c)
        {
            int lastSlot = _colliders.Count - 1;
            var last = _colliders[lastSlot];
            _colliders[c.index] = last;
            _colliderTransforms[c.index] = _colliderTransforms[lastSlot];
            _colliderVersions[c.index] = _colliderVersions[lastSlot];
            last.index = c.index;
            _colliders.RemoveAt(lastSlot);
            _colliderTransforms[lastSlot] = null!;
        }
        c.index = -1;
        _triggers.Remove(c);
        if (queueAgain) Enqueue(c);
    }

    // The transform of a collider changed: follow it (static), or refit it within its body.
    void Moved(Collider c)
    {
        var t = c.transform;
        var host = FindHost(c);
        if (host is not null && host.body is null) host = null;
        Vector3 scale = t.lossyScale;
        if (host != c.host || c.shapeDirty || Vector3.DistanceSquared(scale, c.builtScale) > 1E-10f)
        {
            Detach(c, queueAgain: false);
            AttachCollider(c, host);
            return;
        }
        if (c.ownBody is { } own)
        {
            var pos = J.V(t.position);
            var rot = J.Q(t.rotation);
            if (!Same(own.Position, pos)) own.Position = pos;
            if (!Same(own.Orientation, rot)) own.Orientation = rot;
        }
        else if (host is not null && host.transform != t)
        {
            var ht = host.transform;
            var inv = Quaternion.Conjugate(ht.rotation);
            var relPos = Vector3.Transform(t.position - ht.position, inv);
            var relRot = Quaternion.Normalize(inv * t.rotation);
            if (Vector3.DistanceSquared(relPos, c.builtOffset) > 1E-10f || MathF.Abs(Quaternion.Dot(relRot, c.builtRotation)) < 0.9999999f)
            {
                Detach(c, queueAgain: false);
                AttachCollider(c, host);
                return;
            }
        }
        _colliderVersions[c.index] = t.version;
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>The body's transform was moved from outside the simulation: put the body there.</summary>
    internal void PullPose(Rigidbody rb)
    {
        if (rb.body is not { } b) return;
        var t = rb.transform;
        var pos = J.V(t.position);
        var rot = J.Q(t.rotation);
        if (!Same(b.Position, pos)) b.Position = pos;
        if (!Same(b.Orientation, rot)) b.Orientation = rot;
        rb.trackedVersion = t.version;
    }

    void UpdateMass(Rigidbody rb)
    {
        if (rb.body is not { } b || !rb.massDirty) return;
        rb.massDirty = false;
        JSymmetricMatrix inertia = default;
        float total = 0f;
        foreach (var s in b.Shapes)
        {
            if (s is IOwnedShape { Owner.isTrigger: true } || s is TriangleShape) continue;
            s.CalculateMassInertia(out var i, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia = JSymmetricMatrix.Add(inertia, i);
            total += m;
        }
        try
        {
            if (total > 0f)
                b.SetMassInertia(JSymmetricMatrix.Multiply(inertia, rb.mass / total), rb.mass, false);
            else
                b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.CreateScale(1f, 1f, 1f), 0.1f * rb.mass), rb.mass, false);
        }
        catch (ArgumentException)
        {
            b.SetMassInertia(rb.mass);
        }
    }

    void OnLayerChanged(Collider c)
    {
        // Contacts made under the old layer must not hold the body up any longer.
        var b = c.ownBody ?? c.host?.body;
        if (b is null) return;
        b.ClearContactCache();
        if (b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
    }

    void ForgetContacts()
    {
        foreach (var rb in _bodies)
        {
            rb.body!.ClearContactCache();
            if (rb.body.MotionType == MotionType.Dynamic) rb.body.SetActivationState(true);
        }
    }

    // ---------------------------------------------------------------- joints

    void Maintain(Joint j)
    {
        var rb = j.ShouldSimulate ? j.sceneObject.GetComponent<Rigidbody>() : null;
        var cb = j.connectedBody;
        RigidBody? a = rb?.body, b = cb is not null && !cb.IsDestroyed ? cb.body : null;
        bool want = a is not null && b is not null && a != b;
        if (j.ShouldSimulate && rb is null && !j.warnedNoBody)
        {
            j.warnedNoBody = true;
            Log.Warning($"{j.GetType().Name} on '{j.name}' needs a Rigidbody on the same object.");
        }
        if (!want) a = b = null;
        if (!j.dirty && j.builtBody == a && j.builtConnected == b) return;
        Unbuild(j);
        j.dirty = false;
        if (!want) return;
        var t = j.transform;
        var anchor = t.TransformPoint(j.anchor);
        var axis = t.TransformDirection(j.axis).Normalized();
        if (axis == Vector3.Zero) axis = Vector3.UnitX;
        try
        {
            j.Build(_world, a!, b!, anchor, axis);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"{j.GetType().Name} on '{j.name}' could not be made: {e.Message}");
            Unbuild(j);
            return;
        }
        j.builtBody = a;
        j.builtConnected = b;
        if (a!.Tag is Rigidbody ra) ra.jointCount++;
        if (b!.Tag is Rigidbody rb2) rb2.jointCount++;
        if (!j.enableCollision)
        {
            ulong key = BodyKey(a!, b!);
            _noCollide[key] = _noCollide.TryGetValue(key, out int n) ? n + 1 : 1;
        }
        a!.SetActivationState(true);
        b!.SetActivationState(true);
    }

    void Unbuild(Joint j)
    {
        if (j.builtJoint is { } jj)
        {
            var list = jj.Constraints;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsValid) _world.Remove(list[i]);
            j.builtJoint = null;
        }
        foreach (var c in j.builtConstraints)
            if (c.IsValid) _world.Remove(c);
        j.builtConstraints.Clear();
        if (j.builtBody is { } a && j.builtConnected is { } b)
        {
            if (!j.enableCollision || _noCollide.ContainsKey(BodyKey(a, b)))
            {
                ulong key = BodyKey(a, b);
                if (_noCollide.TryGetValue(key, out int n))
                {
                    if (n <= 1) _noCollide.Remove(key);
                    else _noCollide[key] = n - 1;
                }
            }
            if (a.Tag is Rigidbody ra) ra.jointCount--;
            if (b.Tag is Rigidbody rb) rb.jointCount--;
            if (a.IsValid && a.MotionType == MotionType.Dynamic) a.SetActivationState(true);
            if (b.IsValid && b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
        }
        j.builtBody = j.builtConnected = null;
    }

    static ulong BodyKey(RigidBody a, RigidBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        return x < y ? (x << 32) ^ y : (y << 32) ^ x;
    }

    // ---------------------------------------------------------------- the step

    public void FixedStep(float dt)
    {
        SyncTransforms();
        // Joints only matter to the simulation, so queries do not pay for checking them.
        for (int i = 0; i < _joints.Count; i++) Maintain(_joints[i]);
        PrepareBodies(dt);
        _solidNow.Clear();
        _world.Step(dt, false);
        WriteBack();
        FindContacts();
        DeliverEvents();
    }

    void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            rb.awakeAtStepStart = b.IsActive && b.MotionType == MotionType.Dynamic;
            if (b.MotionType == MotionType.Kinematic)
            {
                // A kinematic body travels to its target within the step, so it pushes what it meets.
                b.Velocity = rb.hasMoveTarget ? J.V((rb.movePosition - J.V(b.Position)) / dt) : JVector.Zero;
                if (rb.hasRotateTarget)
                {
                    var delta = Quaternion.Normalize(rb.moveRotation * Quaternion.Conjugate(J.Q(b.Orientation)));
                    if (delta.W < 0f) delta = -delta;
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    var axis = new Vector3(delta.X, delta.Y, delta.Z).Normalized();
                    b.AngularVelocity = J.V(axis * (angle / dt));
                }
                else
                {
                    b.AngularVelocity = JVector.Zero;
                }
                if (rb.hasMoveTarget || rb.hasRotateTarget) b.SetActivationState(true);
            }
            else
            {
                if (rb.hasMoveTarget)
                {
                    b.Position = J.V(rb.movePosition);
                    rb.hasMoveTarget = false;
                    rb.placed = true;
                }
                if (rb.hasRotateTarget)
                {
                    b.Orientation = J.Q(rb.moveRotation);
                    rb.hasRotateTarget = false;
                    rb.placed = true;
                }
                float lin = rb.drag * dt, ang = rb.angularDrag * dt;
                bool jointed = rb.jointCount > 0;
                b.Damping = (MathF.Max(jointed ? JointLinearDamping : 0f, lin / (1f + lin)),
                    MathF.Max(jointed ? JointAngularDamping : MinAngularDamping, ang / (1f + ang)));
            }
        }
    }

    void WriteBack()
    {
        // Parents first, so a child body's world pose is not disturbed by its parent's write.
        for (int i = 0; i < _bodies.Count; i++)
        {
            int d = 0;
            for (var p = _bodies[i].transform.parent; p is not null; p = p.parent) d++;
            _bodies[i].depth = d;
        }
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int k = i - 1;
            while (k >= 0 && _bodies[k].depth > x.depth)
            {
                _bodies[k + 1] = _bodies[k];
                k--;
            }
            _bodies[k + 1] = x;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            var t = rb.transform;
            if (b.MotionType == MotionType.Kinematic)
            {
                if (!rb.hasMoveTarget && !rb.hasRotateTarget) continue;
                if (rb.hasMoveTarget) b.Position = J.V(rb.movePosition);
                if (rb.hasRotateTarget) b.Orientation = J.Q(rb.moveRotation);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                t.SetPositionAndRotation(J.V(b.Position), J.Q(b.Orientation));
                continue;
            }
            // A sleeping body has not moved, unless it was just placed somewhere.
            if (!b.IsActive && !rb.placed) continue;
            rb.placed = false;
            var w = J.V(b.AngularVelocity);
            float max = rb.maxAngularVelocity;
            if (w.LengthSquared() > max * max) b.AngularVelocity = J.V(w * (max / w.Length()));
            t.SetPositionAndRotation(J.V(b.Position), J.Q(b.Orientation));
        }

        // Our own writes are not moves from outside.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var t = _bodies[i].transform;
            _ = t.localToWorldMatrix;
            _bodies[i].trackedVersion = t.version;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].host is null) continue;
            var t = _colliderTransforms[i];
            _ = t.localToWorldMatrix;
            _colliderVersions[i] = t.version;
        }
    }

    /// <summary>Frees Jitter's unmanaged buffers when the world is dropped with its runtime.</summary>
    sealed class WorldHolder
    {
        public readonly World World = new();

        ~WorldHolder()
        {
            if (!World.IsDisposed) World.Dispose();
        }
    }

    sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape sa || proxyB is not IOwnedShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            // Triggers only report overlaps; they never push.
            if (a.isTrigger || b.isTrigger) return false;
            if (!owner.Collide(a.sceneObject.layer, b.sceneObject.layer)) return false;
            if (owner._noCollide.Count > 0 && proxyA is RigidBodyShape ra && proxyB is RigidBodyShape rb &&
                ra.RigidBody is { } ba && rb.RigidBody is { } bb && owner._noCollide.ContainsKey(BodyKey(ba, bb)))
                return false;
            return true;
        }
    }

    sealed class NarrowFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            if (penetration > -ContactSlop && shapeA is IOwnedShape sa && shapeB is IOwnedShape sb)
                owner.RecordSolid(sa.Owner, sb.Owner, shapeA, shapeB, pointA, pointB, normal);
            return true;
        }
    }

    // A little loss of spin per step even without drag (Jitter's own default), so rocking pieces come to
    // rest; falls are left undamped.
    const float MinAngularDamping = 0.005f;

    // Jointed bodies lose a little more per step, the friction in a chain's links: a pushed chain swings
    // a few times and settles within seconds instead of swinging for ever.
    const float JointLinearDamping = 0.01f, JointAngularDamping = 0.02f;

    // Contacts closer than this count as touching (the solver keeps resting bodies a hair apart).
    const float ContactSlop = 0.01f;
}
