namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A light. Directional lights shine along the object's forward axis; point lights fall off to zero
/// at <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    /// <summary>World direction the light travels (directional lights).</summary>
    public Vector3 direction => transform.forward;

    internal override void OnEngineActiveChanged() => RenderWorld.Track(this);

    internal override void OnEngineDestroy() => RenderWorld.Track(this, destroying: true);
}
