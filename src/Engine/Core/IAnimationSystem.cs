namespace Burnthrough.Engine;

/// <summary>Runs after the frame's updates and routines: state machines, clip sampling, the IK pass.</summary>
internal interface IAnimationSystem
{
    void Animate(float dt);
}
