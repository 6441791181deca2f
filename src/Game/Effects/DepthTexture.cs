/*
 * Looks up the camera on its own object at the first enable only; without one, no depth mode is
 * set.
 */
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Effects;

/// <summary>Asks its camera for a depth texture.</summary>
public sealed class DepthTexture : Behaviour
{
    [NonSerializedState] public Camera? cam;

    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        cam = GetComponent<Camera>();
        if (cam) cam!.depthTextureMode = DepthTextureMode.Depth;
    }
}
