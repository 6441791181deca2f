namespace Burnthrough.Engine.Cameras;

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
