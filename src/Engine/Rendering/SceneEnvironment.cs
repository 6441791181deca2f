namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A scene's look, written in content: fog, ambient light and sky colour, applied to the runtime's
/// <see cref="RenderSettings"/> when the scene wakes.
/// </summary>
public sealed class SceneEnvironment : Behaviour
{
    // Whatever a scene leaves unsaid looks as a fresh runtime does.
    static readonly RenderEnvironment Defaults = new();

    public bool fog = Defaults.fog;
    public FogMode fogMode = Defaults.fogMode;
    public Color fogColor = Defaults.fogColor;
    public float fogStartDistance = Defaults.fogStartDistance;
    public float fogEndDistance = Defaults.fogEndDistance;
    public float fogDensity = Defaults.fogDensity;
    public Color ambientLight = Defaults.ambientLight;
    public float ambientIntensity = Defaults.ambientIntensity;
    public Color skyColor = Defaults.skyColor;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var e = RenderWorld.For(sceneObject.runtime).environment;
        e.fog = fog;
        e.fogMode = fogMode;
        e.fogColor = fogColor;
        e.fogStartDistance = fogStartDistance;
        e.fogEndDistance = fogEndDistance;
        e.fogDensity = fogDensity;
        e.ambientLight = ambientLight;
        e.ambientIntensity = ambientIntensity;
        e.skyColor = skyColor;
    }
}
