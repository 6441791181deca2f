using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// The level's enemy cutter. An enemy's cut moves it to the hit point and flashes its effect (child 0) for
/// <see cref="EffectTime"/>; <see cref="Cut"/> slices a skinned body along the plane through the cutter with
/// its right axis as normal, and lets the halves fall as bodies of their own.
/// </summary>
public sealed class MeshCutter : PerSceneSingleton<MeshCutter>
{
    public const float EffectTime = 0.3f;

    public Material? capMaterial;

    /// <summary>
    /// Freezes <paramref name="victim"/> (the object holding an enemy's skinned body) and slices it. True when it
    /// came apart in two; otherwise the frozen body stays as it is, whole and drawn.
    /// </summary>
    public bool Cut(SceneObject victim)
    {
        if (victim is null || victim.IsDestroyed) return false;
        var owner = SkinnedVictim.OwnerOf(victim);
        if (!SkinnedVictim.Freeze(victim, owner)) return false;

        var (positive, negative) = MeshSlicer.Slice(victim, transform.position, transform.right, capMaterial);
        if (positive is null || negative is null)
        {
            // The plane missed the body: the one "half" is a copy of the whole.
            if (positive is not null) Destroy(positive);
            if (negative is not null) Destroy(negative);
            return false;
        }
        victim.GetComponent<MeshRenderer>()!.enabled = false;

        SceneObject[] halves = [positive, negative];
        foreach (var h in halves) MatchParentScale(h);
        // The enemy may walk on after a cut: its pieces fall where it was cut rather than ride along.
        foreach (var h in halves) h.transform.SetParent(null, true);

        if (negative.GetComponent<Rigidbody>() is null)
        {
            Loosen(negative);
            foreach (var head in HeadsOf(owner)) head.transform.SetParent(negative.transform, true);
            StartCoroutine(DeadBodyFade.ColorToWhite(negative));
        }
        if (positive.GetComponent<Rigidbody>() is null)
        {
            Loosen(positive);
            StartCoroutine(DeadBodyFade.ColorToWhite(positive));
        }
        return true;
    }

    /// <summary>Shows the cutting effect at the cutter for a moment.</summary>
    public void CutPart()
    {
        if (transform.childCount == 0) return;
        var effect = transform.GetChild(0).sceneObject;
        // A cut while the last one still shows is a cut of its own: shown afresh, its blade meets this enemy too.
        if (effect.activeSelf) effect.SetActive(false);
        effect.SetActive(true);
        Invoke(nameof(Deactivate), EffectTime);
    }

    public void Deactivate()
    {
        if (transform.childCount > 0) transform.GetChild(0).sceneObject.SetActive(false);
    }

    // A half's scale is multiplied by its own x scale over its parent's (1 for the bodies the content
    // builds, which stand unscaled in unscaled enemies); a parent of scale 0 (a content fault) leaves it be.
    static void MatchParentScale(SceneObject half)
    {
        var t = half.transform;
        float parentX = t.parent?.localScale.X ?? 1f;
        if (parentX == 0f || !float.IsFinite(parentX)) return;
        t.localScale *= t.localScale.X / parentX;
    }

    static void Loosen(SceneObject half)
    {
        half.AddComponent<Rigidbody>();
        SkinnedVictim.AddHull(half, Layers.CubeWall);
    }

    // The pieces tagged "SphereEnemyCut" of this enemy only: another enemy of the group keeps its own.
    static List<SceneObject> HeadsOf(SceneObject owner)
    {
        var found = new List<SceneObject>();
        foreach (var t in owner.GetComponentsInChildren<Transform>())
            if (t.sceneObject.CompareTag(Tags.SphereEnemyCut)) found.Add(t.sceneObject);
        return found;
    }
}
