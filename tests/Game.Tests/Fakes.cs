/*
 * Stands in for a bonus laser button by counting Activate and Deactivate calls and keeping the
 * last progress values, which stay null until set; assigning active directly counts nothing.
 */
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests;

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
