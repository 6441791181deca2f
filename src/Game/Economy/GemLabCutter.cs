using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Economy;

/// <summary>
/// Lets a level author chip big gems with the mouse: while the pointer is held and moving over a gem
/// (a collider tagged "Diamond" on the layer "Diamond"), the gem is cut as a hand beam cuts it.
/// </summary>
public sealed class GemLabCutter : Behaviour
{
    /// <summary>The camera the pointer looks through; the main camera when left empty.</summary>
    public Camera? viewCamera;
    public float maxDistance = 200f;

    /// <summary>Accepted or not, every call made on a gem (authoring feedback and tests).</summary>
    [NonSerializedState] public int cuts;

    // As with the beams: a pointer that has not moved does not chip.
    const float MinPointerMove = 0.3f;
    Vector3 _prevPointer;
    int _mask = -1;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        var pointer = Input.mousePosition;
        if (!Input.GetMouseButtonDown(0) && Vector3.Distance(pointer, _prevPointer) <= MinPointerMove) return;
        _prevPointer = pointer;
        var cam = viewCamera ? viewCamera : Camera.main;
        if (!cam) return;
        if (_mask < 0) _mask = LayerMask.GetMask("Diamond");
        if (!Physics.Raycast(cam!.ScreenPointToRay(pointer), out var hit, maxDistance, _mask, QueryTriggerInteraction.Collide)) return;
        if (!hit.collider.CompareTag(Tags.Diamond)) return;
        if (hit.collider.GetComponent<BigAmethyst>() is not { } gem) return;
        cuts++;
        gem.CutDiamond();
    }
}
