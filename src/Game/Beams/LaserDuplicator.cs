using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Beams;

/// <summary>Mirrors another line's two points onto this object's line while the screen is held.</summary>
public sealed class LaserDuplicator : Behaviour
{
    /// <summary>The line to copy.</summary>
    public LineRenderer? laserLineParent;
    [NonSerializedState] public LineRenderer? laser;

    protected override void Start() => laser = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (laser is null || !laser) return;
        if (Input.GetMouseButtonDown(0)) laser.enabled = true;
        if (Input.GetMouseButton(0) && laserLineParent && laserLineParent!.positionCount >= 2)
        {
            if (laser.positionCount < 2) laser.positionCount = 2;
            laser.SetPosition(0, laserLineParent.GetPosition(0));
            laser.SetPosition(1, laserLineParent.GetPosition(1));
        }
        if (Input.GetMouseButtonUp(0)) laser.enabled = false;
    }
}
