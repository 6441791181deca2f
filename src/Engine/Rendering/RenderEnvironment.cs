namespace Burnthrough.Engine.Rendering;

/// <summary>Scene-wide look: fog into the distance, ambient light, the sky / clear colour.</summary>
public sealed class RenderEnvironment
{
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.75f, 0.85f, 0.95f);
    public float fogStartDistance = 40f;
    public float fogEndDistance = 160f;
    /// <summary>For exponential fog.</summary>
    public float fogDensity = 0.01f;
    public Color ambientLight = new(0.45f, 0.45f, 0.5f);
    public float ambientIntensity = 1f;
    /// <summary>What cameras clear to when they use the sky.</summary>
    public Color skyColor = new(0.55f, 0.75f, 0.95f);
}
