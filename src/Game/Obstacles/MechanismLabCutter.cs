using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// Lets a level author try the mechanisms with the mouse: while the pointer is held, the ray from the
/// camera through it acts on what it meets on the layer "CubeWall" as the beams do (a barrel blows, a lock
/// and a chain take a hit, as from the right beam), and burns the cube of a cube wall it meets, sorting
/// that wall after. A press on a turntable turns it. The polygon walls of the lab are cut by a
/// wall lab cutter beside it.
/// </summary>
public sealed class MechanismLabCutter : Behaviour
{
    /// <summary>The camera the pointer looks through; the main camera when left empty.</summary>
    public Camera? viewCamera;
    public float maxDistance = 200f;
    /// <summary>Moved onto the point being worked on while the pointer is held, hidden otherwise (optional).</summary>
    public Transform? marker;

    /// <summary>Mechanism hits and cubes burnt since the start (authoring feedback and tests).</summary>
    [NonSerializedState] public int hits;

    private int cubeWallMask;

    protected override void Start()
    {
        cubeWallMask = LayerMask.GetMask("CubeWall");
        Show(false, default);
    }

    protected override void Update()
    {
        var cam = viewCamera ? viewCamera : Camera.main;
        if (!cam || !Input.GetMouseButton(0))
        {
            Show(false, default);
            return;
        }
        var ray = cam!.ScreenPointToRay(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (Input.GetMouseButtonDown(0) && Physics.Raycast(ray, out var any, maxDistance, ~0, QueryTriggerInteraction.Ignore) &&
            any.collider.GetComponentInParent<TurningPlatform>() is { } platform)
            platform.RotatePlatform();

        if (!Physics.Raycast(ray, out var hit, maxDistance, cubeWallMask, QueryTriggerInteraction.Collide))
        {
            Show(false, default);
            return;
        }
        Show(true, hit.point);
        var c = hit.collider;
        if (c.CompareTag(Tags.Barrel) && c.GetComponentInParent<IBarrelWall>() is { } barrel) Count(barrel.BarrelBlow);
        else if (c.CompareTag(Tags.Lock) && c.GetComponentInParent<ILockDoor>() is { } theLock) Count(theLock.HitLock);
        else if (c.CompareTag(Tags.Chain) && c.GetComponentInParent<IChainWall>() is { } chains) Count(() => chains.HitChain(hit));
        else if (c.CompareTag(Tags.CubeWall) && c.sceneObject.transform.parent?.GetComponent<ICubeWall>() is { } cubes)
        {
            cubes.DestroyWallCube(c.sceneObject);
            cubes.SortArray();
            hits++;
        }
    }

    private void Count(Action act)
    {
        act();
        hits++;
    }

    private void Show(bool show, Vector3 point)
    {
        if (!marker) return;
        if (show) marker!.position = point;
        if (marker!.sceneObject.activeSelf != show) marker.sceneObject.SetActive(show);
    }
}
