namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A scene's look, written in content: fog, ambient light and sky colour, applied to the runtime's
/// <see cref="RenderSettings"/> when the scene wakes.
/// </summary>
public sealed class SceneEnvironment : Behaviour
{
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.75f, 0.85f, 0.95f);
    public float fogStartDistance = 40f;
    public float fogEndDistance = 160f;
    public float fogDensity = 0.01f;
    public Color ambientLight = new(0.45f, 0.45f, 0.5f);
    public float ambientIntensity = 1f;
    public Color skyColor = new(0.55f, 0.75f, 0.95f);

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
