namespace Burnthrough.Engine.Cameras;

/// <summary>A blend in progress from one camera (or a frozen state) to another.</summary>
internal sealed class CameraBlend
{
    public VirtualCameraBase? from;
    public CameraState fromState;
    public float elapsed;
    public float duration;
    public bool active;

    public void Start(VirtualCameraBase? outgoing, in CameraState outgoingState, float seconds)
    {
        from = outgoing;
        fromState = outgoingState;
        elapsed = 0f;
        duration = seconds;
        active = seconds > 0f;
    }

    /// <summary>Makes <paramref name="chosen"/> the live camera; a change blends away from the one that was live.</summary>
    internal void GoLive(ref VirtualCameraBase? live, VirtualCameraBase chosen, float seconds)
    {
        if (ReferenceEquals(chosen, live)) return;
        if (live is not null) Start(live, live.State, seconds);
        live = chosen;
        chosen.OnBecameLive();
    }

    /// <summary>Advances the blend; the outgoing camera keeps moving while it is still around.</summary>
    public CameraState Evaluate(in CameraState to, float dt, VirtualCameraBase? inheritFrom)
    {
        if (!active) return to;
        if (from is not null && from.isActiveAndEnabled)
        {
            from.UpdateCameraState(dt, inheritFrom);
            fromState = from.State;
        }
        elapsed += dt;
        if (elapsed >= duration)
        {
            active = false;
            from = null;
            return to;
        }
        return CameraState.Blend(fromState, to, elapsed / duration);
    }
}
