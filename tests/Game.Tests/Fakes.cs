using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests;

/// <summary>Stands in for the character's animator and records what the game asks of it.</summary>
public sealed class FakeAnimator : Behaviour, IAnimatorControl
{
    public float speed { get; set; } = 1f;
    public readonly Dictionary<string, bool> bools = new();
    public readonly List<string> calls = new();

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        calls.Add($"{name}={value}");
    }

    public void SetTrigger(string name) => calls.Add($"trigger {name}");
}

public sealed class FakeEffect : Behaviour, IParticleEffect
{
    public int plays;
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
