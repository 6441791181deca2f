using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Obstacles;

/// <summary>
/// What the mechanisms and moving walls need from their files to work: a pivot with walls to hand the
/// cut to, a chain link with a look to redden and a joint that holds its bricks, a lock inside a door.
/// At play each of these only skips its step; here it is a named fault.
/// </summary>
public sealed class ObstacleSceneCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var pivot in scene.ComponentsOf<RotatePivot>())
        {
            const string field = nameof(RotatePivot.nextWallOriginNumber);
            if (pivot.CountOf(field) is > 0) continue;
            var (file, path) = pivot.SiteOf(field);
            errors.Add(file, path, $"the RotatePivot on '{pivot.Object.HierarchyPath}' lists no walls in {field}: its turns would never move the cut (expected the numbers of the walls it turns to face the runner)");
        }

        foreach (var link in scene.ComponentsOf<ChainWithBrick>())
        {
            if (link.Object.Children.Count == 0 || link.Object.Children[0].GetComponent<MeshRenderer>() is null)
                errors.Add(link.File, link.JsonPath, $"the ChainWithBrick on '{link.Object.HierarchyPath}' has no mesh renderer on its first child: the link it burns would not show (expected the link's look as its first child)");
            if (!link.Writes(nameof(ChainWithBrick.Next)))
            {
                var (file, path) = link.SiteOf(nameof(ChainWithBrick.Next));
                errors.Add(file, path, $"the ChainWithBrick on '{link.Object.HierarchyPath}' has no Next joint: nothing would let its bricks go (expected the joint that holds them)");
            }
        }

        foreach (var theLock in scene.ComponentsOf<LockDoor>())
        {
            bool inDoor = false;
            for (var at = theLock.Object; at is not null && !inDoor; at = at.Parent)
                inDoor = at.GetComponent<DoorWall>() is not null;
            if (!inDoor)
                errors.Add(theLock.File, theLock.JsonPath, $"the LockDoor on '{theLock.Object.HierarchyPath}' has no DoorWall on it or above it: breaking the lock would open nothing (expected the lock inside its door)");
        }
    }
}
