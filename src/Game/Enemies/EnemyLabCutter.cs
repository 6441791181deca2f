using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// Lets a level author try the enemies with the mouse: while the pointer is held and moving over an enemy
/// (a collider tagged "Enemy" on the layer "CubeWall", as the beams see it), the enemy is sliced where the
/// pointer meets it, or burned in burn mode. <see cref="modeKey"/> switches the mode, <see cref="walkKey"/>
/// sends every enemy walking at the runner, <see cref="prismKey"/> runs the prism.
/// </summary>
public sealed class EnemyLabCutter : Behaviour
{
    /// <summary>The camera the pointer looks through; the main camera when left empty.</summary>
    public Camera? viewCamera;
    public float maxDistance = 200f;
    public Key modeKey = Key.B;
    public Key walkKey = Key.W;
    public Key prismKey = Key.P;
    /// <summary>Shows the mode (optional).</summary>
    public Text? modeLabel;
    public bool burning;

    /// <summary>Calls made on enemies so far (authoring feedback and tests).</summary>
    [NonSerializedState] public int cuts, burns;

    // As with the beams: a pointer that has not moved does not cut again.
    const float MinPointerMove = 0.3f;
    Vector3 _prevPointer;
    int _mask = -1;

    protected override void Start() => ShowMode();

    protected override void Update()
    {
        if (Input.GetKeyDown(modeKey))
        {
            burning = !burning;
            ShowMode();
        }
        if (Input.GetKeyDown(walkKey))
            foreach (var enemy in EngineObject.FindObjectsOfType<IEnemy>()) enemy.Walk();
        if (Input.GetKeyDown(prismKey) && Prisma.Instance is { IsDestroyed: false } prism) prism.Cut();

        if (!Input.GetMouseButton(0)) return;
        var pointer = Input.mousePosition;
        if (!Input.GetMouseButtonDown(0) && Vector3.Distance(pointer, _prevPointer) <= MinPointerMove) return;
        _prevPointer = pointer;
        var cam = viewCamera ? viewCamera : Camera.main;
        if (!cam) return;
        if (_mask < 0) _mask = LayerMask.GetMask("CubeWall");
        if (!Physics.Raycast(cam!.ScreenPointToRay(pointer), out var hit, maxDistance, _mask, QueryTriggerInteraction.Collide)) return;
        if (!hit.collider.CompareTag(Tags.Enemy)) return;
        if (hit.collider.GetComponentInParent<IEnemy>() is not { } target) return;
        if (burning)
        {
            burns++;
            target.Burn();
        }
        else
        {
            cuts++;
            target.CutPartEnemy(hit.point);
        }
    }

    void ShowMode()
    {
        if (modeLabel) modeLabel!.text = burning ? "Burning: drag over an enemy (B: slice)" : "Slicing: drag over an enemy (B: burn)";
    }
}
