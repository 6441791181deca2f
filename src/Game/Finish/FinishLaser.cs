using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;

namespace Burnthrough.Game.Finish;

/// <summary>The runner's finish beam effect: takes the colours of the beam style the player has chosen.</summary>
public sealed class FinishLaser : Behaviour
{
    [NonSerializedState] public LaserLine? handLaser;

    protected override void OnEnable()
    {
        handLaser = FindObjectOfType<LaserLine>();
        if (handLaser is null) return;
        if (GetComponent<LineRenderer>() is { } line)
        {
            line.startColor = handLaser.startColor;
            line.endColor = handLaser.endColor;
        }
        if (GetComponent<ParticleSystem>() is { } particles) particles.startColor = handLaser.startColor;
    }
}
