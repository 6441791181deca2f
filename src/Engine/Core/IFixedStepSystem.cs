namespace Burnthrough.Engine;

/// <summary>Runs in each physics step, after the behaviours' fixed updates.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}
