using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Puts a <see cref="CameraBrain"/> on the scene's main camera (tagged "MainCamera") when it has none,
/// so the showcase's virtual camera drives the view without the scene file having to change.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    /// <summary>Seconds of blend when the brain takes the camera over (0 cuts at once).</summary>
    public float takeOverBlend = 0f;

    CameraBrain? _brain;

    public CameraBrain? brain => _brain;

    protected override void Start()
    {
        var cam = SceneObject.FindWithTag("MainCamera") ?? FindObjectOfType<Camera>()?.sceneObject;
        if (cam is null)
        {
            Log.Warning("Showcase: no main camera in the scene; the showcase camera has nothing to drive.");
            return;
        }
        _brain = cam.GetComponent<CameraBrain>();
        if (_brain is null)
        {
            _brain = cam.AddComponent<CameraBrain>();
            _brain.defaultBlend = takeOverBlend;
        }
    }
}
