using Burnthrough.Engine.Content;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Burnthrough.Engine.Physics;

/// <summary>
/// Puts its object under physics: gravity, contacts, forces and joints move the transform each physics
/// step. A kinematic body is moved by its transform (or <see cref="MovePosition"/>) and pushes dynamic
/// bodies without being pushed. Colliders on the object and on children without a body of their own
/// form its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] float _mass = 1f;
    [SerializeField] bool _useGravity = true;
    [SerializeField] bool _isKinematic;
    [SerializeField] RigidbodyConstraints _constraints;
    [SerializeField] float _drag;
    [SerializeField] float _angularDrag = 0.05f;
    [SerializeField] float _maxAngularVelocity = 7f;

    internal PhysicsWorld? world;
    internal RigidBody? body;          // the Jitter body while the object is active
    internal bool queued;
    internal int trackedVersion = int.MinValue;
    internal int depth;                // hierarchy depth, for writing parents before children
    internal bool massDirty = true;
    internal bool awakeAtStepStart;
    internal bool placed;              // a dynamic body put somewhere by MovePosition/MoveRotation this step
    internal int jointCount;           // joints holding this body (they damp it a little)
    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal bool hasRotateTarget;
    internal Quaternion moveRotation = Quaternion.Identity;
    Vector3 _pendingVelocity, _pendingAngular; // set before the body exists

    [ContentProperty]
    public float mass
    {
        get => _mass;
        set
        {
            float m = MathF.Max(1E-5f, value);
            if (_mass == m) return;
            _mass = m;
            massDirty = true;
            world?.Enqueue(this);
        }
    }

    [ContentProperty]
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    [ContentProperty]
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is not null)
            {
                // Take over the pose the transform has now (an animated body goes ragdoll from where it stands).
                if (!value) world!.PullPose(this);
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    body.SetActivationState(true);
                }
                massDirty = true;
                world!.Enqueue(this);
            }
        }
    }

    [ContentProperty]
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is not null) body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    [ContentProperty]
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    [ContentProperty]
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Spin is capped at this many radians per second.</summary>
    [ContentProperty]
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    public Vector3 velocity
    {
        get => body is null ? _pendingVelocity : J.V(body.Velocity);
        set
        {
            if (body is null) { _pendingVelocity = value; return; }
            if (body.MotionType != MotionType.Dynamic) return;
            body.Velocity = J.V(value);
            body.SetActivationState(true);
        }
    }

    public Vector3 angularVelocity
    {
        get => body is null ? _pendingAngular : J.V(body.AngularVelocity);
        set
        {
            if (body is null) { _pendingAngular = value; return; }
            if (body.MotionType != MotionType.Dynamic) return;
            body.AngularVelocity = J.V(value);
            body.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the simulation; setting it teleports the body (and its transform).</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : J.V(body.Position);
        set
        {
            transform.position = value;
            world?.PullPose(this);
        }
    }

    public Quaternion rotation
    {
        get => body is null ? transform.rotation : J.Q(body.Orientation);
        set
        {
            transform.rotation = value;
            world?.PullPose(this);
        }
    }

    internal bool IsSleeping() => body is not null && !body.IsActive;
    internal void WakeUp() => body?.SetActivationState(true);
    public void Sleep() => body?.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || body.MotionType != MotionType.Dynamic) return;
        if (mode == ForceMode.Impulse) world!.FlushPending();
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(J.V(force));
                break;
            case ForceMode.Acceleration:
                body.AddForce(J.V(force * _mass));
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(J.V(force));
                break;
            case ForceMode.VelocityChange:
                body.Velocity = J.V(J.V(body.Velocity) + force);
                body.SetActivationState(true);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    internal void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (body is null || body.MotionType != MotionType.Dynamic) return;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) world!.FlushPending();
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(J.V(force), J.V(point));
                break;
            case ForceMode.Acceleration:
                body.AddForce(J.V(force * _mass), J.V(point));
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(J.V(force), J.V(point));
                break;
            case ForceMode.VelocityChange:
                body.ApplyImpulse(J.V(force * _mass), J.V(point));
                break;
        }
    }

    /// <summary>Torque in world axes; impulse modes change the spin at once through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || body.MotionType != MotionType.Dynamic) return;
        if (mode is ForceMode.Impulse or ForceMode.Acceleration) world!.FlushPending();
        switch (mode)
        {
            case ForceMode.Force:
                body.Torque = J.V(J.V(body.Torque) + torque);
                body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                body.Torque = J.V(J.V(body.Torque) + WorldInertia(torque));
                body.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                body.AngularVelocity = J.V(J.V(body.AngularVelocity) + WorldInverseInertia(torque));
                body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity = J.V(J.V(body.AngularVelocity) + torque);
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// Moves the body to a position during the next physics step. A kinematic body travels there (and
    /// pushes what is in the way); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        hasMoveTarget = true;
        movePosition = target;
    }

    internal void MoveRotation(Quaternion target)
    {
        hasRotateTarget = true;
        moveRotation = Quaternion.Normalize(target);
    }

    // Inverse inertia in world axes applied to a vector: R * I⁻¹ * Rᵀ * v.
    Vector3 WorldInverseInertia(Vector3 v)
    {
        var q = J.Q(body!.Orientation);
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inv = body.InverseInertia;
        var r = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    Vector3 WorldInertia(Vector3 v)
    {
        var q = J.Q(body!.Orientation);
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inv = body.InverseInertia;
        var m = new Matrix4x4(inv.M11, inv.M12, inv.M13, 0, inv.M12, inv.M22, inv.M23, 0, inv.M13, inv.M23, inv.M33, 0, 0, 0, 0, 1);
        if (!Matrix4x4.Invert(m, out var inertia)) return v;
        return Vector3.Transform(Vector3.TransformNormal(local, inertia), q);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Called by the world when the Jitter body is made: settings wait here until then.</summary>
    internal void ApplySettings()
    {
        var b = body!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToMotionAxes(_constraints);
        if (!_isKinematic)
        {
            b.Velocity = J.V(_pendingVelocity);
            b.AngularVelocity = J.V(_pendingAngular);
        }
        _pendingVelocity = _pendingAngular = Vector3.Zero;
    }

    /// <summary>Velocities survive the body being taken out of the world (object deactivated).</summary>
    internal void KeepVelocities()
    {
        if (body is null) return;
        _pendingVelocity = J.V(body.Velocity);
        _pendingAngular = J.V(body.AngularVelocity);
    }

    internal bool ShouldSimulate => InLiveHierarchy;

    internal override void OnEngineActiveChanged() => PhysicsWorld.Join(this, ShouldSimulate, ref world)?.OnBodyStateChanged(this);

    internal override void OnEngineDestroy() => world?.RemoveNow(this);
}
