using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Course;

/// <summary>
/// Placed before each wall: tells the player what comes next, which wall the beams cut and where they
/// aim, rates the cut of the wall just passed, hands the next wall its stencil and can start the run to
/// the finish.
/// </summary>
public sealed class WallTrigger : Behaviour
{
    /// <summary>The child of a stencil wall that shows its picture until the wall is the one being cut.</summary>
    public const string StencilChildName = "Stencil";


    /// <summary>Index of the next wall: into the clipper's wall list and the aim objects.</summary>
    public int nextWallNumber;
    public bool setTargetOrigin;
    public bool runToFinish;
    public bool nextObstacleIsEnemy;
    public bool nextObstacleIsDiamond;
    public bool setNewStencil;
    public bool rateCut;
    public SceneObject?[] enemies = Array.Empty<SceneObject?>();
    public Texture? nextStencilMask;
    public Texture? nextStencil;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other || other.sceneObject.tag != Tags.Player) return;
        var gm = GameplayManager.Instance is { IsDestroyed: false } g ? g : null;
        var player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;

        if (runToFinish && gm != null) gm.CurrentState = GameState.RunToFinish;

        var pointer = TargetPointer.Instance is { IsDestroyed: false } tp ? tp : null;
        pointer?.SetWallToCut(nextWallNumber);
        if (setTargetOrigin) pointer?.SetTargetPoint(nextWallNumber);

        if (nextObstacleIsEnemy)
        {
            if (player != null) player.nextObstacle = PlayerController.NextObstacle.Enemy;
            foreach (var e in enemies)
                if (e) e!.GetComponent<IEnemy>()?.Walk();
            if (gm != null) gm.CurrentState = GameState.Running;
        }
        else if (nextObstacleIsDiamond)
        {
            if (UIManager.Instance is { IsDestroyed: false } ui) ui.bonusLaserButton?.Deactivate();
            if (player != null) player.nextObstacle = PlayerController.NextObstacle.Diamond;
        }
        else if (player != null)
        {
            player.nextObstacle = PlayerController.NextObstacle.Wall;
        }

        // The cut just finished is rated against its own wall's stencil mask, so rate before the next
        // wall's stencil replaces it.
        if (rateCut) player?.Compare();

        if (setNewStencil)
        {
            player?.compareMt?.SetTexture(ShaderProperties.MaskTexId, nextStencilMask);
            player?.wallMt?.SetTexture(ShaderProperties.MainTexId, nextStencil);
            HideStencilPicture(player);
        }
        else
        {
            player?.wallMt?.SetTexture(ShaderProperties.MainTexId, null);
        }

        if (nextWallNumber > 0) PlayerBlinker.Instance?.Blink();
        player?.ChangeMaterialOnNextWall();
    }

    void HideStencilPicture(PlayerController? player)
    {
        var walls = player?.clipper?.terrains;
        if (walls is null || nextWallNumber < 0 || nextWallNumber >= walls.Length)
        {
            Log.Warning($"Wall trigger '{name}': wall number {nextWallNumber} is not in the clipper's list of {walls?.Length ?? 0} walls; its stencil picture is left as it is.");
            return;
        }
        if (walls[nextWallNumber] is { } wall && wall && wall.transform.Find(StencilChildName) is { } stencil)
            stencil.sceneObject.SetActive(false);
    }
}
