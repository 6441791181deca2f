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

    /// <summary>True from the tutorial's start until the passage is found clear.</summary>
    public bool IsWatching => _subscribedTo != null;

    /// <summary>True while a wall piece still overlaps the passage.</summary>
    public bool CheckCollision()
    {
        if (wall && Passage() is { } passage)
        {
            _pieces.Clear();
            wall!.GetComponentsInChildren(_pieces);
            foreach (var piece in _pieces)
                if (Blocks(piece, passage))
                    return true;
        }

        Unsubscribe();
        Hide(tutorialAnimation);
        Hide(tutorialHand);
        Hide(tutorialText);
        return false;
    }

    /// <summary>True when this collider belongs to a wall piece that stands in the passage.</summary>
    public bool StandsInPassage(Collider? piece) => piece is not null && Passage() is { } passage && Blocks(piece, passage);

    static bool Blocks(Collider piece, Bounds passage) => piece.sceneObject.tag == Tags.CubeWall && piece.bounds.Intersects(passage);

    Bounds? Passage()
    {
        if (collider is null) collider = GetComponent<Collider>();
        return collider ? collider!.bounds : null;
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
