namespace Burnthrough.Engine;

/// <summary>Runs after the late updates (the camera brain).</summary>
public interface ILateSystem
{
    void LateStep(float dt);
}
