using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// Moves the player's cut to the wall a moving obstacle has just brought round, but only while the cut
/// is on one of that obstacle's own walls: an obstacle further down the road turning meanwhile must not
/// take the cut away from the wall the player is burning.
/// </summary>
public static class CutRetarget
{
    /// <returns>Whether the cut was moved.</returns>
    public static bool To(int wall, ReadOnlySpan<int> ownWalls)
    {
        if (TargetPointer.Instance is not { IsDestroyed: false } pointer) return false;
        var clipper = pointer.clipper ? pointer.clipper : Behaviour.FindObjectOfType<RuntimeCircleClipper>();
        if (!clipper || !ownWalls.Contains(clipper!.CuttingWallNumber)) return false;
        pointer.SetTargetPoint(wall);
        pointer.SetWallToCut(wall);
        return true;
    }
}
