using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Finish;

/// <summary>
/// A multiplier plate of the finish lane: the ball bursts it into its pieces on the way past, and the
/// plate the ball comes to rest at decides the level's multiplier.
/// </summary>
public sealed class FinishWall : Behaviour
{
    /// <summary>How hard the pieces fly out from the plate's centre.</summary>
    public const float BurstImpulse = 5f;


    public int wallMultiplier;
    [NonSerializedState] public float dissolveBurn;
    [NonSerializedState] public float dissolveHole;
    public int burningStepCount;
    [NonSerializedState] public bool demolished;

    /// <summary>Bursts the plate: every piece gets a body and flies out from the centre. The plate's own collider stays.</summary>
    public void Demolish()
    {
        // A ball touching it twice must not add a second body to a piece.
        if (demolished) return;
        demolished = true;
        if (GameplayManager.Instance is { IsDestroyed: false } gm) gm.lastWall = transform.localPosition;
        var centre = transform.position;
        for (int i = 0; i < transform.childCount; i++)
        {
            var piece = transform.GetChild(i);
            var body = piece.GetComponent<Rigidbody>() ?? piece.sceneObject.AddComponent<Rigidbody>();
            body.isKinematic = false;
            body.AddForce(BurstImpulse * (piece.position - centre), ForceMode.Impulse);
        }
    }

    public void BurnThrough(float maxValue)
    {
        dissolveHole = maxValue;
        dissolveBurn = 0f;
        StartCoroutine(Burning());
    }

    IEnumerator Burning()
    {
        if (burningStepCount <= 0) yield break;
        float step = MathF.Abs(dissolveHole - dissolveBurn) / burningStepCount;
        var renderer = GetComponent<Renderer>();
        for (int i = 0; i < burningStepCount; i++)
        {
            if (renderer) renderer!.material.SetFloat(ShaderProperties.DissolveCutoffId, dissolveBurn);
            dissolveBurn += step;
            yield return null;
        }
    }
}
