using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Course;

/// <summary>Starts the tutorial cut once, shows its hints and hands the decision of its end to the checker.</summary>
public sealed class TutorialTrigger : Behaviour
{
    public SceneObject? tutorial;
    public SceneObject? tutorialHand;
    public SceneObject? tutorialText;
    public CollisionChecker? checker;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other || other.sceneObject.tag != Tags.Player) return;
        if (GameplayManager.Instance is { IsDestroyed: false } gm) gm.CurrentState = GameState.TutorialCutting;
        Show(tutorial);
        Show(tutorialHand);
        Show(tutorialText);
        if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
        if (checker) checker!.Activate();
    }

    static void Show(SceneObject? o)
    {
        if (o) o!.SetActive(true);
    }
}
