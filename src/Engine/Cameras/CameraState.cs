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
