using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>Turns its platform when the runner enters this trigger.</summary>
public sealed class RotatingPlatformTrigger : Behaviour
{
    public RotatingPlatform? _platform;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other && other.sceneObject.CompareTag(Tags.Player) && _platform) _platform!.RotatePlatform();
    }
}
