using System.Collections;

namespace Burnthrough.Engine;

/// <summary>
/// A component with a life cycle: Awake when created on an active object, OnEnable / OnDisable, Start
/// before its first update, per-frame Update and LateUpdate, FixedUpdate per physics step, and
/// physics and animation callbacks. Routines and delayed calls belong to a behaviour.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awakened;
    internal bool started;
    internal bool enableCalled;   // OnEnable has run and OnDisable has not since
    internal int updateSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) OwnerRuntime.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && awakened && !IsDestroyed && IsAttached && sceneObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnAnimatorIK(int layerIndex) { }

    // The engine's way in to the protected hooks.
    internal void RunHook(Runtime.Hook hook)
    {
        switch (hook)
        {
            case Runtime.Hook.Awake: Awake(); break;
            case Runtime.Hook.OnEnable: OnEnable(); break;
            case Runtime.Hook.Start: Start(); break;
            case Runtime.Hook.Update: Update(); break;
            case Runtime.Hook.FixedUpdate: FixedUpdate(); break;
            case Runtime.Hook.LateUpdate: LateUpdate(); break;
            case Runtime.Hook.OnDisable: OnDisable(); break;
            case Runtime.Hook.OnDestroy: OnDestroy(); break;
        }
    }

    internal void RaiseTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RaiseTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void RaiseCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void RaiseAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => OwnerRuntime.Routines.Start(this, routine);

    internal void StopCoroutine(Routine? routine)
    {
        if (routine is not null) OwnerRuntime.Routines.Stop(routine);
    }

    internal void StopAllCoroutines() => OwnerRuntime.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this behaviour by name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => OwnerRuntime.Invokes.Schedule(this, methodName, delay, -1f);

    internal void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        OwnerRuntime.Invokes.Schedule(this, methodName, delay, MathF.Max(0.0001f, repeatRate));

    /// <summary>Cancels the pending calls of one method, or all of them.</summary>
    public void CancelInvoke(string? methodName = null) => OwnerRuntime.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => OwnerRuntime.Invokes.IsPending(this, methodName);
}
