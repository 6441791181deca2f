using Burnthrough.Engine.Physics;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Course;

/// <summary>
/// A gate on the road that calls what the level binds to it when the runner passes, such as the
/// runner's own <c>CutThroughPrisma</c>: set pieces start where the level author wants them, not in code.
/// </summary>
public sealed class RunnerTrigger : Behaviour
{
    public UIEvent onRunnerEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other || other.sceneObject.tag != Tags.Player) return;
        onRunnerEnter.Invoke();
    }
}
