namespace Burnthrough.Engine;

/// <summary>An engine subsystem that plugs into a runtime (physics, animation, camera brain...).</summary>
public interface IRuntimeSystem
{
    void Attach(Runtime runtime);
}
