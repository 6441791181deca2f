using System.Collections;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// The lock of a double door: only the right beam burns it, at most one counted hit per 100 ms of wall
/// clock; the eleventh opens the door. Each counted hit flashes the lock bigger for a frame.
/// </summary>
public sealed class LockDoor : Behaviour, ILockDoor
{
    [NonSerializedState] public DateTime timer;
    [NonSerializedState] public int counter;
    [NonSerializedState] public bool opened;
    [NonSerializedState] public DoorWall? doorWall;
    public ParticleSystem? melting;
    public ParticleSystem? smoke;

    private readonly List<MeshRenderer> renderers = new();

    protected override void Start()
    {
        timer = Clock.Now;
        doorWall = GetComponentInParent<DoorWall>();
        if (doorWall is null)
            Log.Warning($"LockDoor on '{name}': no DoorWall on it or above it, so breaking the lock opens nothing.");
    }

    public void HitLock()
    {
        var now = Clock.Now;
        if ((now - timer).TotalMilliseconds > 100)
        {
            if (opened) return;
            renderers.Clear();
            sceneObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers) WeakPoint.Redden(r);
            WeakPoint.Play(melting);
            WeakPoint.Play(smoke);
            timer = now;
            StartCoroutine(Pulse());
            counter++;
            Vibration.Vibrate(20);
        }
        if (!opened && counter >= WeakPoint.HitsToBreak)
        {
            opened = true;
            doorWall?.OpenDoors();
        }
    }

    /// <summary>Bigger by three steps for a frame, then back by two: each hit leaves the lock 1.5 % larger.</summary>
    public IEnumerator Pulse()
    {
        var step = transform.localScale * 0.015f;
        transform.localScale += 3f * step;
        yield return new WaitForEndOfFrame();
        transform.localScale -= 2f * step;
        yield return new WaitForEndOfFrame();
    }
}
