using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// The prism: once, when asked, it freezes its victim, switches its beam lines on one per physics step,
/// slides its rig forward <see cref="MoveStep"/> per physics step for <see cref="MoveSteps"/> steps, and has its
/// laser grid slice the victim, one cutter per physics step, before the pieces fall.
/// </summary>
public sealed class Prisma : PerSceneSingleton<Prisma>, IPrism
{
    public const int MoveSteps = 90;
    public const float MoveStep = 0.1f;

    /// <summary>The character to slice: the object holding its skinned body.</summary>
    public SceneObject? victim;
    /// <summary>The cutters, in slicing order.</summary>
    public LaserGridCutter?[] cutters = [];
    /// <summary>Beam-line visuals, switched on in order and off when the prism stops.</summary>
    public SceneObject?[] laserLines = [];
    [NonSerializedState] public bool isCutted;
    [NonSerializedState] public SceneObject? victimParent;

    /// <summary>Slices made by the grid so far (authoring feedback and tests).</summary>
    [NonSerializedState] public int cuts;

    protected override void Start()
    {
        base.Start();
        isCutted = false;
    }

    /// <summary>Starts the prism's run; every later call does nothing.</summary>
    public void Cut()
    {
        if (isCutted) return;
        isCutted = true;
        StartCoroutine(ActivateLaserLines());
        StartCoroutine(MovePrism());
        if (victim && !victim!.IsDestroyed)
        {
            var owner = SkinnedVictim.OwnerOf(victim);
            SkinnedVictim.Freeze(victim, EnemyParts.FirstChild(owner));
            victimParent = owner;
        }
        StartCoroutine(CutWithCutters());
    }

    public IEnumerator ActivateLaserLines()
    {
        foreach (var line in laserLines)
        {
            if (line) line!.SetActive(true);
            yield return new WaitForFixedUpdate();
        }
    }

    public IEnumerator MovePrism()
    {
        // The rig the prism sits on moves; a prism at the top of the scene moves itself.
        var rig = transform.parent ?? transform;
        for (int i = 0; i < MoveSteps; i++)
        {
            var at = rig.position;
            rig.position = Vectors.MoveTowards(at, at + rig.forward, MoveStep);
            yield return new WaitForFixedUpdate();
        }
        foreach (var line in laserLines)
            if (line) line!.SetActive(false);
    }

    public IEnumerator CutWithCutters()
    {
        // With no cutters there is nothing to slice, and nothing is let fall either.
        if (cutters.Length == 0) yield break;
        foreach (var cutter in cutters)
        {
            if (cutter && cutter!.Cut()) cuts++;
            yield return new WaitForFixedUpdate();
        }
        if (victimParent is null || victimParent.IsDestroyed) yield break;
        foreach (var r in victimParent.GetComponentsInChildren<MeshRenderer>())
        {
            // The hidden originals of the cut pieces have no collider left: a body would only fall for ever.
            if (!r.enabled) continue;
            if (r.GetComponent<Rigidbody>() is null) r.sceneObject.AddComponent<Rigidbody>();
        }
    }
}
