using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Effects;

/// <summary>Hides the character's body (a first-person view); bound to a control or an animation event.</summary>
public sealed class FpsActivator : Behaviour
{
    public Renderer? skin;

    public void ActivateFPS()
    {
        if (skin) skin!.enabled = false;
    }
}
