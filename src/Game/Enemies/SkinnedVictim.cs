using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// Freezes a skinned body into a static mesh where it stands, so a slicer can cut it: the pose is baked
/// into a mesh filter and renderer on the same object, the skinned body and the animator stop, and the
/// colliders of the given part of the character go off so its pieces do not catch on them.
/// </summary>
public static class SkinnedVictim
{
    /// <summary>
    /// The object's parent, or the object itself when it stands at the top of the scene: the character a
    /// body belongs to.
    /// </summary>
    public static SceneObject OwnerOf(SceneObject victim) => victim.transform.parent?.sceneObject ?? victim;

    /// <summary>
    /// Bakes <paramref name="victim"/>'s skinned body; false (and nothing changed) when it has none that is
    /// drawn. <paramref name="colliders"/> and its active descendants lose their colliders.
    /// </summary>
    public static bool Freeze(SceneObject victim, SceneObject? colliders)
    {
        var skinned = victim.GetComponent<SkinnedBody>();
        if (skinned is null || !skinned.enabled) return false;
        var baked = new Mesh($"{victim.name} (baked)");
        skinned.BakeMesh(baked);
        if (baked.vertexCount == 0) return false;
        skinned.enabled = false;

        EnemyParts.DisableColliders(colliders);

        var filter = victim.GetComponent<MeshFilter>() ?? victim.AddComponent<MeshFilter>();
        filter.sharedMesh = baked;
        var renderer = victim.GetComponent<MeshRenderer>() ?? victim.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = skinned.sharedMaterial;
        renderer.enabled = true;

        if (victim.GetComponentInParent<Animator>() is { } animator) animator.enabled = false;
        return true;
    }

    /// <summary>A convex hull collider of the piece's own mesh, on <paramref name="layer"/>.</summary>
    public static MeshCollider AddHull(SceneObject piece, int layer)
    {
        var hull = piece.AddComponent<MeshCollider>();
        hull.convex = true;
        hull.sharedMesh = piece.GetComponent<MeshFilter>()?.sharedMesh;
        piece.layer = layer;
        return hull;
    }
}
