using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Course;

/// <summary>
/// Watches the passage through the tutorial wall: each time a piece detaches it answers whether any
/// wall piece still stands in the passage, and once none does it hides the tutorial and stops listening.
/// </summary>
public sealed class CollisionChecker : Behaviour
{
    public SceneObject? wall;
    public SceneObject? tutorialAnimation;
    public SceneObject? tutorialHand;
    public SceneObject? tutorialText;
    /// <summary>The volume of the passage; this object's own collider.</summary>
    [NonSerializedState] public Collider? collider;

    ActionGame? _check;
    GameplayManager? _subscribedTo;
    readonly List<Collider> _pieces = new();

    protected override void Start() => collider = GetComponent<Collider>();

    public void Activate()
    {
        if (GameplayManager.Instance is not { IsDestroyed: false } gm || _subscribedTo != null) return;
        _check ??= CheckCollision;
        gm.ObjectDetached += _check;
        _subscribedTo = gm;
    }

    /// <summary>True while a wall piece still overlaps the passage.</summary>
    public bool CheckCollision()
    {
        if (collider is null) collider = GetComponent<Collider>();
        if (wall && collider)
        {
            var passage = collider!.bounds;
            _pieces.Clear();
            wall!.GetComponentsInChildren(_pieces);
            foreach (var piece in _pieces)
                if (piece.sceneObject.tag == Tags.CubeWall && piece.bounds.Intersects(passage))
                    return true;
        }

        Unsubscribe();
        Hide(tutorialAnimation);
        Hide(tutorialHand);
        Hide(tutorialText);
        return false;
    }

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (_subscribedTo is { } gm) gm.ObjectDetached -= _check;
        _subscribedTo = null;
    }

    static void Hide(SceneObject? o)
    {
        if (o) o!.SetActive(false);
    }
}
