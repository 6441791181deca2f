using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Effects;

/// <summary>
/// The camera's fog. Rather than a full-screen pass over every frame, it sets the scene fog that every
/// shader already applies: the material's colour, and its "_FogStart" and "_FogEnd" distances when it has them.
/// </summary>
public sealed class CameraFogSrc : Behaviour
{
    public Material? mat;

    protected override void OnEnable()
    {
        if (mat is null) return;
        var e = RenderWorld.For(sceneObject.runtime).environment;
        e.fog = true;
        e.fogMode = FogMode.Linear;
        e.fogColor = mat.color;
        if (mat.HasProperty(ShaderProperties.FogStartId)) e.fogStartDistance = mat.GetFloat(ShaderProperties.FogStartId);
        if (mat.HasProperty(ShaderProperties.FogEndId)) e.fogEndDistance = mat.GetFloat(ShaderProperties.FogEndId);
    }
}
