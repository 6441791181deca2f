namespace Burnthrough.Engine;

/// <summary>Runs after the late updates (the camera brain).</summary>
internal interface ILateSystem
{
    void LateStep(float dt);
}
