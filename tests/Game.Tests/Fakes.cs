using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests;

/// <summary>Stands in for a particle effect and counts its plays.</summary>
public sealed class FakeEffect : Behaviour, IParticleEffect
{
    public int plays;
    public Color startColor { get; set; }
    public void Play() => plays++;
}

public sealed class FakeBonusButton : Behaviour, IBonusLaserButton
{
    public bool active { get; set; }
    public int activations, deactivations;
    public float? buttonImageProgress, fillingProgress;

    public void Activate()
    {
        activations++;
        active = true;
    }

    public void Deactivate()
    {
        deactivations++;
        active = false;
    }

    public void SetButtonImageProgress(float value) => buttonImageProgress = value;
    public void SetFillingProgress(float value) => fillingProgress = value;
}
