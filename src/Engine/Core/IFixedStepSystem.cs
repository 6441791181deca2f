namespace Burnthrough.Engine;

/// <summary>Runs in each physics step, after the behaviours' fixed updates.</summary>
internal interface IFixedStepSystem
{
    void FixedStep(float dt);
}
