namespace Burnthrough.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide: what a virtual camera produces and the brain applies.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>Blends with an ease in and out, so switches start and end softly.</summary>
    public static CameraState Blend(in CameraState from, in CameraState to, float t)
    {
        float w = Mathf.SmoothStep(0f, 1f, t);
        return new CameraState(
            Vector3.Lerp(from.position, to.position, w),
            Quaternion.Slerp(from.rotation, to.rotation, w),
            from.fieldOfView + (to.fieldOfView - from.fieldOfView) * w);
    }
}

/// <summary>The lens of a virtual camera.</summary>
[Serializable]
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;
    public float nearClipPlane;
    public float farClipPlane;

    public LensSettings()
    {
        fieldOfView = 60f;
        nearClipPlane = 0.3f;
        farClipPlane = 1000f;
    }

    public LensSettings(float fieldOfView) : this() => this.fieldOfView = fieldOfView;
}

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
    public void GoLive(ref VirtualCameraBase? live, VirtualCameraBase chosen, float seconds)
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
