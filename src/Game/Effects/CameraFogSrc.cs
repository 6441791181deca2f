using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Effects;

/// <summary>
/// The camera's fog. Rather than a full-screen pass over every frame, it sets the scene fog that every
/// shader already applies: the material's colour, and its "_FogStart" and "_FogEnd" distances when it has them.
/// </summary>
public sealed class CameraFogSrc : Behaviour
{
    public const string StartProperty = "_FogStart";
    public const string EndProperty = "_FogEnd";

    public Material? mat;

    protected override void OnEnable()
    {
        if (mat is null) return;
        var e = RenderWorld.For(sceneObject.runtime).environment;
        e.fog = true;
        e.fogMode = FogMode.Linear;
        e.fogColor = mat.color;
        if (mat.HasProperty(StartProperty)) e.fogStartDistance = mat.GetFloat(StartProperty);
        if (mat.HasProperty(EndProperty)) e.fogEndDistance = mat.GetFloat(EndProperty);
    }
}
