using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// The steps the three enemy kinds share: closing in on the runner, switching a body's colliders off,
/// retagging, hiding the body and handing a cut to the level's mesh cutter. Each tolerates a missing part
/// (no runner, no first child, no skinned body): content without it is a validation fault, play goes on.
/// </summary>
public static class EnemyParts
{
    /// <summary>World units an enemy walks per rendered frame, whatever the frame time.</summary>
    public const float WalkStep = 0.1f;

    /// <summary>Milliseconds of vibration for a cut that lands.</summary>
    public const int CutVibration = 300;

    /// <summary>The runner's world position, when a runner is in the scene.</summary>
    public static bool TryRunnerPosition(out Vector3 position)
    {
        if (PlayerController.Instance is { IsDestroyed: false } p)
        {
            position = p.transform.position;
            return true;
        }
        position = default;
        return false;
    }

    /// <summary>One frame of walking: toward the runner's x and z, keeping the enemy's own height.</summary>
    public static void StepToward(Transform enemy, Vector3 runner)
    {
        var at = enemy.position;
        enemy.position = Vectors.MoveTowards(at, new Vector3(runner.X, at.Y, runner.Z), WalkStep);
    }

    /// <summary>Full 3D distance strictly below <paramref name="kickDistance"/>: exactly at it does not kick.</summary>
    public static bool InKickRange(Transform enemy, Vector3 runner, float kickDistance) =>
        Vector3.Distance(enemy.position, runner) < kickDistance;

    /// <summary>Switches off every active collider on <paramref name="root"/> and its descendants.</summary>
    public static void DisableColliders(SceneObject? root)
    {
        if (root is null || root.IsDestroyed) return;
        foreach (var c in root.GetComponentsInChildren<Collider>()) c.enabled = false;
    }

    /// <summary>The enemy's first child (its burnable body), or null when it has none.</summary>
    public static SceneObject? FirstChild(SceneObject enemy) =>
        enemy.transform.childCount > 0 ? enemy.transform.GetChild(0).sceneObject : null;

    /// <summary>"Untagged" on the object and its direct children: the beam's rays look for "Enemy" there.</summary>
    public static void UntagSelfAndChildren(SceneObject enemy)
    {
        enemy.tag = Tags.Untagged;
        for (int i = 0; i < enemy.transform.childCount; i++) enemy.transform.GetChild(i).sceneObject.tag = Tags.Untagged;
    }

    /// <summary>"Untagged" on every active object of the enemy, itself included.</summary>
    public static void UntagAll(SceneObject enemy)
    {
        foreach (var t in enemy.GetComponentsInChildren<Transform>()) t.sceneObject.tag = Tags.Untagged;
    }

    /// <summary>Hides the body: the first skinned body on the enemy or below it, and the animator.</summary>
    public static void HideBody(SceneObject enemy, Animator? animator)
    {
        if (enemy.GetComponentInChildren<SkinnedBody>() is { } body) body.enabled = false;
        if (animator) animator!.enabled = false;
    }

    /// <summary>A cut that lands: a long buzz, the enemy stops being a target, and the cutter flashes at the hit.</summary>
    public static void LandCut(SceneObject enemy, Vector3 hitPoint)
    {
        Vibration.Vibrate(CutVibration);
        SoundCues.Cue(SoundCue.Slice);
        UntagSelfAndChildren(enemy);
        if (MeshCutter.Instance is not { IsDestroyed: false } cutter) return;
        cutter.transform.position = hitPoint;
        cutter.CutPart();
    }
}
